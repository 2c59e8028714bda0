using KiClash.Engine;

namespace KiClash.Boot;

/// <summary>
/// A word to the player on its own, over the title card, after which the game quits: a copy of the game started
/// on a data folder that another copy is using says so here, where a player who started it from the desktop
/// sees it, rather than only on a console. OK, Escape or closing the window quits.
/// </summary>
public static class NoticeScene
{
    public const int Index = 23;

    public static void Start(string text)
    {
        SceneManager.Register(Index, "Notice", scene => Build(scene, text));
        SceneManager.LoadScene(Index);
    }

    static void Build(Scene scene, string text)
    {
        Content.TitleCard.Build(scene);
        Ui.UiTemplates.Register();
        _ = DialogManager.I;
        _ = ViewManager.I; // routes the back key to the dialog
        new GameObject("Notice").AddComponent<Driver>().text = text;
    }

    sealed class Driver : Behaviour
    {
        public string text;

        protected override void Start()
            => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = text, OnButtonOK = Application.Quit });
    }
}
