using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Loads and decrypts the question library, then fires <see cref="mLoadQuestionDataEndHandler"/>.</summary>
    public async Task LoadQuestionLibrary()
    {
        var www = StartFetch(questionlibPath, "QL");
        if (www == null) return;
        await www;
        try
        {
            // The texts are long (and the second is the plain library): the log keeps their start.
            string src = Json.Utf8NoBom.GetString(www.bytes, 0, Math.Min(www.bytes.Length, 64));
            Log.Info("src text=" + string.Concat(src.Select(c => char.IsControl(c) ? '.' : c)) + $"… ({www.bytes.Length} bytes)");
            string? data = new JsonAESFile(_dataPassword, Log).AESReadData(www.bytes);
            Log.Info("aes data=" + Excerpt(data));
            questionLib = Json.Parse(data ?? "", CoreJson.Shared.Questionlibrary);
            Log.Info("questionLib:" + questionLib);
            mLoadQuestionDataEndHandler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        finally
        {
            www.Dispose();
        }
    }

    /// <summary>Starts a whole-file fetch and logs its error text; null (fetch released) when it failed at once.</summary>
    FileRequest? StartFetch(string path, string tag)
    {
        var www = world.Assets.Fetch(path);
        Log.Warning(tag + " www.error = " + www.error);
        if (!string.IsNullOrEmpty(www.error))
        {
            Log.Warning("=============load error==========" + www.error);
            www.Dispose();
            return null;
        }
        Log.Warning("==============load not error==========");
        return www;
    }

    /// <summary>End of the library load: the automatic sign-in, or the first screen.</summary>
    public void EndDataLoad()
    {
        mLoadQuestionDataEndHandler -= EndDataLoad;
        int yinsi = world.Prefs.GetInt("YINSITAN", 0);
        if (yinsi == 1 && isLogin)
        {
            UserInfo ??= new UserInfo();
            UserInfo.phone = world.Prefs.GetString("PHONE", "");
            if (UserInfo.phone != "")
            {
                StartEnterRequest(UserInfo.phone);
                return;
            }
            EnterUI(firstUi);
            return;
        }
        Log.Info("EndRecordLoad3");
        EnterUI(firstUi);
    }

    /// <summary>Starts the automatic sign-in for a stored phone; its answer goes to <c>Enter</c>. Given by the sign-in.</summary>
    partial void StartEnterRequest(string phone);

    /// <summary>Units whose question has that kind and that <c>singleType</c>, in library order.</summary>
    public List<QuestionUnit> GetQuestionUnitBySingleType(int questionType, int singleType)
    {
        var list = new List<QuestionUnit>();
        foreach (var u in questionUnitDic.Values)
            if (u.info.questionType == questionType && u.info.singleType == singleType) list.Add(u);
        return list;
    }

    /// <summary>
    /// Units of that kind and content category, in library order. The category is the argument for recognition
    /// questions and unknown kinds, 0 for judge, choice, find and question-and-answer, 7 for computer-exam questions.
    /// </summary>
    public List<QuestionUnit> GetQuestionInfoByContentType(int questionType, int pcontentType)
    {
        int category = questionType switch
        {
            (int)QuestionType.Judge or (int)QuestionType.Select or (int)QuestionType.Find or (int)QuestionType.WenDa => 0,
            (int)QuestionType.JiKao => 7,
            _ => pcontentType,
        };
        var list = new List<QuestionUnit>();
        foreach (var u in questionUnitDic.Values)
            if (u.info.questionType == questionType && u.info.contentType == category) list.Add(u);
        return list;
    }

    public QuestionUnit? FindQuestionFromDic(string id) => questionUnitDic.TryGetValue(id, out var u) ? u : null;
}
