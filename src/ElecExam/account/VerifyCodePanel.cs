using Engine;

namespace ElecExam;

/// <summary>Four code cells mirroring the code input; a filled cell's underline turns blue.</summary>
public sealed class VerifyCodePanel : Behaviour
{
    public const int VERIFY_CODE_LENGTH = 4;
    public TextInput? VCodeInput;
    public Text[] VCodes = Array.Empty<Text>();
    public Color Blue = Theme.Primary;
    public Color Gray = Theme.Divider;
    public int m_lastVcodeLength;

    protected override void Start()
    {
        if (VCodeInput != null) VCodeInput.onValueChanged += OnVCodeValueChanged;
    }

    public void OnVCodeValueChanged(string value)
    {
        if (value.Length > VERIFY_CODE_LENGTH) return;
        bool next = value.Length > m_lastVcodeLength;
        string character = next ? value[^1].ToString() : "";
        m_lastVcodeLength = value.Length;
        OnMoveCursor(next, value.Length - 1, character);
    }

    public void OnMoveCursor(bool next, int which, string character)
    {
        if (next)
        {
            if (which < 0 || which >= VCodes.Length) return;
            VCodes[which].text = character;
            SetLineColor(which, Blue);
        }
        else
        {
            for (int i = which + 1; i < VCodes.Length && i < VERIFY_CODE_LENGTH; i++)
            {
                if (i < 0) continue;
                VCodes[i].text = "";
                SetLineColor(i, Gray);
            }
        }
    }

    public void SetLineColor(int which, Color color)
    {
        if (which < 0 || which >= VCodes.Length) return;
        var cell = VCodes[which].node.parent;
        var line = cell != null && cell.childCount > 0 ? cell.GetChild(0).GetComponent<Image>() : null;
        if (line != null) line.color = color;
    }
}
