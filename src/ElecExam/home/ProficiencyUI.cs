using Engine;

namespace ElecExam;

/// <summary>The proficiency sums and their bands, without a world.</summary>
public static class Proficiency
{
    public enum Band { Red, Middle, Green }

    /// <summary>Each question scores its right streak (1..3) out of 3; computer-exam entries ("5-…") never count.</summary>
    public static (int score, int sumscore) Overall(IEnumerable<QuestionRecord?> records)
    {
        int score = 0, sum = 0;
        foreach (var r in records)
        {
            if (r == null || r.id.StartsWith("5-", StringComparison.Ordinal)) continue;
            if (r.record >= 1) score += r.record;
            sum += 3;
        }
        return (score, sum);
    }

    /// <summary>The right streaks of one bank's questions (0 应知, 1 应会) out of 3 each.</summary>
    public static (int sum, int max) Bank(IEnumerable<QuestionUnit> units, int productType)
    {
        int sum = 0, max = 0;
        foreach (var u in units)
        {
            if (u.info.productType != productType) continue;
            if (u.record.record >= 0) sum += u.record.record;
            max += 3;
        }
        return (sum, max);
    }

    /// <summary>part ÷ whole × 100 in single precision; 0 when there is nothing to count.</summary>
    public static float Rate(int part, int whole) => whole <= 0 ? 0f : (float)part / whole * 100f;

    /// <summary>Up to <paramref name="redValue"/> red, above <paramref name="greenValue"/> green, the middle band between.</summary>
    public static Band BandOf(float rate, float redValue, float greenValue)
        => rate <= redValue ? Band.Red : rate > greenValue ? Band.Green : Band.Middle;

    /// <summary>The rate as shown: rounded down.</summary>
    public static int Shown(float rate) => (int)MathF.Floor(rate);
}

/// <summary>The proficiency panel of the home tab: the overall ring with score and rate, and a bar per bank.</summary>
public sealed class ProficiencyUI : Behaviour
{
    public MainPage? mainPage;
    /// <summary>Looks of the overall ring per band.</summary>
    public Color processRedTexture, processGreenTexture, processYellowTexture;
    /// <summary>Looks of the two bank bars per band.</summary>
    public Color RedTexture, GreenTexture, BlueTexture;
    public int score;
    public int sumscore;
    public Image? processImage;
    public Text? scoreTxt;
    /// <summary>The rate; its first child is a text too (the per-cent sign), coloured with it.</summary>
    public Text? scoreRateTxt;
    public float redValue = 40f;
    public float greenValue = 70f;
    public Color colorRed, colorGreen, colorBlue;
    public Text? YingZhiRateTxt;
    public Image? YingZhiProcess;
    public Text? YingHuiRateTxt;
    public Image? YingHuiProcess;
    /// <summary>Optional: the maximum score, and a word for the band.</summary>
    public Text? sumscoreTxt, bandTxt;
    public Image? bandBg;

    static readonly string[] BandWords = { "待加强", "稳步提升", "掌握良好" };

    public void Init()
    {
        var main = mainPage?.belongMain;
        var records = main?.record?.list?.list ?? new List<QuestionRecord>();
        (score, sumscore) = Proficiency.Overall(records);
        float a = Proficiency.Rate(score, sumscore);
        var band = Proficiency.BandOf(a, redValue, greenValue);
        var (bar, color) = band switch
        {
            Proficiency.Band.Red => (processRedTexture, colorRed),
            Proficiency.Band.Green => (processGreenTexture, colorGreen),
            _ => (processYellowTexture, colorBlue),
        };
        if (scoreRateTxt != null)
        {
            scoreRateTxt.color = color;
            if (scoreRateTxt.node.childCount > 0 && scoreRateTxt.node.GetChild(0).GetComponent<Text>() is { } sign) sign.color = color;
            scoreRateTxt.text = Proficiency.Shown(a).ToString();
        }
        if (processImage != null)
        {
            processImage.color = bar;
            processImage.fillAmount = Proficiency.Shown(a) / 100f;
        }
        if (scoreTxt != null) scoreTxt.text = score.ToString();
        if (sumscoreTxt != null) sumscoreTxt.text = "/ " + sumscore;
        if (bandTxt != null) { bandTxt.text = BandWords[(int)band]; bandTxt.color = color; }
        if (bandBg != null) bandBg.color = color.WithAlpha(0.12f);

        if (YingZhiRateTxt == null || main == null) return;
        var units = main.questionUnitDic.Values;
        ShowBank(Proficiency.Bank(units, 0), YingZhiRateTxt, YingZhiProcess);
        ShowBank(Proficiency.Bank(units, 1), YingHuiRateTxt, YingHuiProcess);
    }

    void ShowBank((int sum, int max) bank, Text? rateTxt, Image? process)
    {
        float r = Proficiency.Rate(bank.sum, bank.max);
        int shown = Proficiency.Shown(r);
        if (rateTxt != null) rateTxt.text = shown + "%";
        if (process == null) return;
        process.color = Proficiency.BandOf(r, redValue, greenValue) switch
        {
            Proficiency.Band.Red => RedTexture,
            Proficiency.Band.Green => GreenTexture,
            _ => BlueTexture,
        };
        process.fillAmount = shown / 100f;
    }
}
