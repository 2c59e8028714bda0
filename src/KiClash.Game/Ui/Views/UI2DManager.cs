using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The backdrop behind the menu views: one of <see cref="UIList"/> is shown at a time. Views choose theirs in
/// PreWalkIn. It belongs to the menu scene and goes with it (fights have no menu backdrop); when the scene
/// provides none, it builds the five backdrops itself.
/// </summary>
public sealed class UI2DManager : SingletonMono<UI2DManager>
{
    public enum UI2D { MENU = 0, ARCADE = 1, VERSUS = 2, SHOP = 3, SELECTMODE = 4 }

    /// <summary>The backdrops, indexed by <see cref="UI2D"/>.</summary>
    public GameObject[] UIList;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        if (UIList != null && UIList.Length > 0) return;
        var root = GameObject.CreateUI("Backdrops", transform);
        root.rectTransform.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = UiLayers.Backdrop;
        canvas.navigable = false;
        UIList = new GameObject[5];
        UIList[(int)UI2D.MENU] = Make(root.transform, "MENU", BackdropStyle.Menu);
        UIList[(int)UI2D.ARCADE] = Make(root.transform, "ARCADE", BackdropStyle.Arcade);
        UIList[(int)UI2D.VERSUS] = Make(root.transform, "VERSUS", BackdropStyle.Versus);
        UIList[(int)UI2D.SHOP] = Make(root.transform, "SHOP", BackdropStyle.Shop);
        UIList[(int)UI2D.SELECTMODE] = Make(root.transform, "SELECTMODE", BackdropStyle.SelectMode);
    }

    static GameObject Make(Transform parent, string name, BackdropStyle style)
    {
        var b = UiKit.Backdrop(parent, style, name);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>Shows that backdrop and hides every other.</summary>
    public void ShowUI(UI2D ui)
    {
        for (int i = 0; i < UIList.Length; i++)
            if (UIList[i] != null) UIList[i].SetActive(i == (int)ui);
    }
}
