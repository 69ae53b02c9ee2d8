namespace ElecExam;

/// <summary>
/// A wire colour; board files name it (<c>"lineColor": "Red"</c>), so the names are stored. <see cref="None"/> is no
/// colour picked.
/// </summary>
public enum ColorSort
{
    Yellow = 0,
    Green = 1,
    Red = 2,
    Blue = 3,
    /// <summary>Earth: the striped protective-conductor wire.</summary>
    Di = 4,
    None = 5,
}

/// <summary>Where the wiring of a board stands.</summary>
public enum BoardState
{
    /// <summary>Nothing picked.</summary>
    Stand = 0,
    /// <summary>A wire is being laid or one is picked.</summary>
    Edit = 1,
    /// <summary>The delete tool is picked.</summary>
    Clear = 2,
    /// <summary>Handed in or checked: the wiring is fixed.</summary>
    Finish = 3,
}

/// <summary>
/// One step of a board's operation log; board files name the steps, so the names are stored. He/Duan N closes or
/// opens switch N.
/// </summary>
public enum ActionType
{
    None = 0, Linked = 1, UnLinked = 2, He1 = 3, He2 = 4, He3 = 5, He4 = 6, He5 = 7, He6 = 8, He7 = 9,
    Duan1 = 10, Duan2 = 11, Duan3 = 12, Duan4 = 13, Duan5 = 14, Duan6 = 15, Duan7 = 16,
    /// <summary>The line tested with a voltage tester; the 禁止合闸，有人工作 sign hung, removed; the meter check before power-on.</summary>
    YanDian = 17, GuaPai = 18, ZhaiPai = 19, CeLiang = 20,
}
