using Engine;

namespace ElecExam;

// Classes of later subsystems, as far as the core reads them. Each is completed by its own file (partial).

/// <summary>The question screen: the run kind the core's marking rules depend on.</summary>
public partial class QuestionUI : BaseUI
{
    public QuestionMode currentMode;
    /// <summary>The run is a mock exam.</summary>
    public bool isTest;
}

/// <summary>A sub-part of a mock-exam part, the one a question was drawn for.</summary>
public partial class SubPart;

/// <summary>The mock-exam history panel.</summary>
public partial class HistoryShow : BackTarget;

/// <summary>An entry of the wiring-board catalogue.</summary>
public partial class KaoBanInfo;
