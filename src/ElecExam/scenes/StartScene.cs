using Engine;

namespace ElecExam;

/// <summary>The start scene: the manager, the screens that exist and the shared dialogs; starting it runs start-up.</summary>
public static class StartScene
{
    public static MainManager Build(World world, AppSettings settings)
    {
        AppScene.Open(world);
        foreach (var p in settings.Problems()) world.Log.Error("settings: " + p);

        var manager = new MainManager
        {
            firstUi = (int)MainManager.UI.Login,
            isLogin = true,
            isTestGame = false,
        };
        manager.Configure(settings, world.Assets.root, Path.GetFullPath(world.options.dataDir));

        // Screens in MainManager.UI order; those of later subsystems join here as they are built.
        foreach (var ui in manager.uiList) ui.belongMain = manager;

        manager.showConfirm = DialogScene.BuildConfirm(world.root);
        manager.showerro = DialogScene.BuildErro(world.root);

        world.root.AddChild("MainManager").AttachComponent(manager);
        return manager;
    }
}
