using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>Shows <see cref="popupPrefab"/> as a popup of the scene's UI manager when its element's button is pressed.</summary>
public sealed class ShowPopup : Behaviour
{
    public ViewTemplate? popupPrefab;

    protected override void Awake()
    {
        if (Element.GetBehaviour<Button>() is { } b) b.Clicked += showPopup;
    }

    public void showPopup()
    {
        if (popupPrefab == null) { Log.Error("[ShowPopup] no popup attached. Cannot show."); return; }
        (Managers.instance?.ui ?? UIManager.Current)?.showPopupPrefab(popupPrefab);
    }
}

/// <summary>Shows <see cref="targetViewPrefab"/> through the scene's screen controller when its button is pressed.</summary>
public class ShowViewPrefab : UIView
{
    public ViewTemplate? targetViewPrefab;

    /// <summary>The scene's services; the live scene's when unset.</summary>
    public Managers? m;

    public ShowViewPrefab(string? name = null) : base(name) { }

    protected override void OnAttached()
    {
        if (GetBehaviour<Button>() is { } b) { b.Clicked -= ShowView; b.Clicked += ShowView; }
    }

    public void ShowView()
    {
        if (targetViewPrefab == null) { Log.Error("No view attached. Cannot show."); return; }
        var services = m ?? Managers.instance;
        (services?.CurrentScreenController ?? services?.ui ?? UIManager.Current)?.showViewPrefab(targetViewPrefab);
    }
}
