using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// The shell's home/back button: visible exactly when the current view's
/// <see cref="UIView.showGoBack"/> answers true; a press asks the current view to go back,
/// first through a confirm dialog when the view asks for one.
/// </summary>
public class HomeButtonView : UIView
{
    public string confirmButtonLocKey = "OK";
    public string cancelButtonLocKey = "Cancel";

    /// <summary>The manager whose current view the button acts on (the scene's live one when unset).</summary>
    public UIManager? manager;

    public HomeButtonView(string name = "HomeButton") : base(name)
    {
        At(Vector2.Zero, new Vector2(120, 120), new Vector2(36, 30), Vector2.Zero);
        var face = Add(new Panel(name + ".Face") { Color = new Color(24, 32, 62, 230), Radius = 60, OutlineColor = new Color(232, 186, 92, 120) });
        face.Fill();
        face.Add(new Image(name + ".Arrow") { Tint = Theme.Text, Shape = DrawArrow }).Fill(30);
        var b = face.AddBehaviour(new Button { Normal = new Color(24, 32, 62, 230), Hover = new Color(40, 52, 96), Down = new Color(16, 22, 44) });
        b.Clicked += OnPress;
    }

    private static void DrawArrow(DrawContext dc, RectF r, Color c)
    {
        var y = r.Center.Y;
        dc.Line(new Vector2(r.X + r.W * 0.15f, y), new Vector2(r.Right - r.W * 0.1f, y), 7, c);
        dc.Line(new Vector2(r.X + r.W * 0.15f, y), new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.12f), 7, c);
        dc.Line(new Vector2(r.X + r.W * 0.15f, y), new Vector2(r.X + r.W * 0.5f, r.Bottom - r.H * 0.12f), 7, c);
    }

    private UIManager? Target => manager ?? UIManager.Current;

    /// <summary>Shows the button exactly when the view wants it.</summary>
    public void Refresh(UIView? view = null)
    {
        view ??= Target?.currentView;
        SetActive(view != null && view.showGoBack());
    }

    public void OnPress()
    {
        var m = Target;
        var view = m?.currentView;
        if (m == null || view == null) return;
        if (!view.needsConfirmationToGoBack())
        {
            view.goBack();
            return;
        }
        m.confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM) m.currentView?.goBack();
            return true;
        }, view.getConfirmOnExitTitle(), view.getConfirmOnExitBody(), confirmButtonLocKey, cancelButtonLocKey);
    }

    public override bool showGoBack() => false;
}
