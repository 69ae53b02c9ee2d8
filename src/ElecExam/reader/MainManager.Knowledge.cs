using Engine;

namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Starts loading the knowledge base unless it is loaded already.</summary>
    public void ReadKnowledge()
    {
        if (!haveReadKnowledge) world.StartRoutine(LoadKnowledge, "LoadKnowledge");
    }

    /// <summary>Fired with the reason when the knowledge base cannot be read (missing or damaged file).</summary>
    public Action<string>? mLoadKnowledgeFailHandler;

    /// <summary>Loads and parses the knowledge base, fires <see cref="mLoadKnowledgeEndHandler"/>, then marks it read.</summary>
    public async Task LoadKnowledge()
    {
        var www = StartFetch(knoweledgePath, "K");
        if (www == null)
        {
            mLoadKnowledgeFailHandler?.Invoke("the file cannot be fetched");
            return;
        }
        await www;
        try
        {
            string text = www.text;
            Log.Info(Excerpt(text));
            knowledge = Json.Parse(text, CoreJson.Shared.Knowledge);
            Log.Info("" + knowledge);
            mLoadKnowledgeEndHandler?.Invoke();
            haveReadKnowledge = true;
        }
        catch (Exception e)
        {
            Log.Error($"K {Path.GetFileName(knoweledgePath)} cannot be used: {e.Message}");
            mLoadKnowledgeFailHandler?.Invoke(e.Message);
        }
        finally
        {
            www.Dispose();
        }
    }
}
