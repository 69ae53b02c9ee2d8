using Engine;

namespace ElecExam;

/// <summary>The start scene: the manager, the screens that exist and the shared dialogs; starting it runs start-up.</summary>
public static class StartScene
{
    /// <param name="server">The account server's hooks (an embedded server's); null for a real server.</param>
    public static MainManager Build(World world, AppSettings settings, ServerHooks? server = null)
    {
        Appearance.Apply(world);
        foreach (var p in settings.Problems()) world.Log.Error("settings: " + p);

        var manager = new MainManager
        {
            firstUi = (int)MainManager.UI.Login,
            isLogin = true,
            server = server ?? new ServerHooks(),
        };
        manager.Configure(settings, world.Assets.root, Path.GetFullPath(world.options.dataDir));
        // The library is read on another thread while the scene is built (and the window starts).
        manager.ReadLibraryAhead(world.Log);

        // The manager's node comes first (requests are made under it); its Start runs at the first frame.
        world.root.AddChild("MainManager").AttachComponent(manager);

        // Screens in MainManager.UI order; those of later subsystems join here as they are built.
        var screens = world.root.AddChild("Screens");
        screens.Stretch();
        manager.uiList.Add(LoginScene.Build(screens));
        manager.uiList.Add(QuestionScene.Build(screens));
        manager.uiList.Add(MainPageScene.Build(screens, settings.checkweburl));
        foreach (var ui in manager.uiList) ui.node.SetActive(false);
        ShiCaoScene.BuildBoardArea(screens, manager, world);
        manager.historyShow = ExamScene.BuildHistory(world.root, manager);
        SplashScene.Build(world.root, manager);
        foreach (var ui in manager.uiList) ui.belongMain = manager;

        manager.showConfirm = DialogScene.BuildConfirm(world.root);
        manager.showerro = DialogScene.BuildErro(world.root);

        return manager;
    }
}
