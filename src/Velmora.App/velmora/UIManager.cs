using Velmora.Engine;
using Velmora.Engine.Animation;

namespace velmora;

/// <summary>
/// Shows exactly one full-screen view at a time (a new one replaces and destroys the old one)
/// and a last-in-first-out stack of popups above a modal blocker. The blocker lives exactly
/// while at least one popup (shown or covered) exists. One per scene; <see cref="Current"/>
/// is the live one.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>The pointer id that drag gestures accept: −1 until the first UI manager starts, then 0.</summary>
    public static int firstTouchId = -1;

    /// <summary>The live UI manager of the current scene.</summary>
    public static UIManager? Current { get; private set; }

    public UIView? currentView;
    public UIView? currentPopup;
    public UIView? modalBlocker;
    public readonly List<UIView> hiddenPopups = new();

    public ViewTemplate confirmDialogPrefab = () => ConfirmDialog.Build(withClose: false);
    public ViewTemplate confirmDialogWithClosePrefab = () => ConfirmDialog.Build(withClose: true);
    public ViewTemplate okDialogPrefab = () => ConfirmDialog.Build(withClose: false, name: "OkDialog");
    public ViewTemplate modalBlockerPrefab = ModalBlocker.Build;

    /// <summary>The shell's home/back button, refreshed whenever a view is shown.</summary>
    public HomeButtonView? backButton;

    private Element? views, homeLayer, blockerLayer, popups;

    /// <summary>Where views are placed (the bottom layer).</summary>
    public Element uiContainer => Layers().views;

    /// <summary>Where the home button sits: over the views, under the blocker (a popup takes it away).</summary>
    public Element homeButtonContainer => Layers().home;

    /// <summary>Where the modal blocker is placed (above the views and the home button).</summary>
    public Element modalBlockerContainer => Layers().blocker;

    /// <summary>Where popups are placed (above the blocker).</summary>
    public Element popupContainer => Layers().popups;

    /// <summary>
    /// The layers, made together in their one fixed order the first time the manager is live
    /// (or asked for a layer): views, home button, modal blocker, popups. The keyboard's
    /// focus ring is drawn over all of them.
    /// </summary>
    private (Element views, Element home, Element blocker, Element popups) Layers()
    {
        if (views == null)
        {
            views = Element.Add(new Element("Views").Fill());
            homeLayer = Element.Add(new Element("HomeButtonLayer").Fill());
            blockerLayer = Element.Add(new Element("ModalBlockerLayer").Fill());
            popups = Element.Add(new Element("Popups").Fill());
        }
        return (views, homeLayer!, blockerLayer!, popups!);
    }

    /// <summary>Makes an element filling <paramref name="parent"/> that carries a new manager, its layers and, when asked, the home button.</summary>
    public static T Create<T>(Element parent, string name = "UI", bool homeButton = false) where T : UIManager, new()
    {
        var e = parent.Add(new Element(name).Fill());
        var ui = e.AddBehaviour(new T());
        ui.Layers();
        if (homeButton) ui.AddHomeButton();
        return ui;
    }

    /// <summary>Puts the shell's home button in its layer; it follows each view shown from now on.</summary>
    public HomeButtonView AddHomeButton()
    {
        var home = homeButtonContainer.Add(new HomeButtonView { manager = this });
        backButton = home;
        OnHomeButton(home);
        home.Refresh(currentView);
        return home;
    }

    /// <summary>Called when the home button was made (a screen controller also keeps it as its own).</summary>
    protected virtual void OnHomeButton(HomeButtonView home) { }

    /// <summary>The keyboard navigation of this manager's scene (Tab, arrows, Enter/Space and the focus ring).</summary>
    public KeyboardFocus Keyboard => keyboard ??= Element.AddBehaviour(new KeyboardFocus());
    private KeyboardFocus? keyboard;

    protected override void Awake()
    {
        Current = this;
        firstTouchId = 0;
        Layers();
        keyboard ??= Element.AddBehaviour(new KeyboardFocus());
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    public UIView showViewPrefab(ViewTemplate template) => showView(template());

    /// <summary>Replaces the current view: the old one is destroyed; the back button follows the new one.</summary>
    public UIView showView(UIView view)
    {
        if (currentView != null && currentView != view)
        {
            currentView.TransitionOut();
            currentView = null;
        }
        currentView = view;
        view.Manager = this;
        if (view.Parent != uiContainer) uiContainer.Add(view);
        view.Show();
        backButton?.Refresh(view);
        return view;
    }

    public UIView showPopupPrefab(ViewTemplate template) => showPopup(template());

    /// <summary>Pushes a popup on top; the one it covers is hidden and remembered.</summary>
    public UIView showPopup(UIView view)
    {
        if (modalBlocker == null || modalBlocker.IsDestroyed)
        {
            modalBlocker = modalBlockerPrefab();
            modalBlockerContainer.Add(modalBlocker);
        }
        else if (modalBlocker.Alpha < 1f)
        {
            // The last popup was still popping out and the blocker fading with it.
            modalBlocker.FadeTo(1f, UIView.PopOutSeconds, Ease.OutQuad);
        }
        if (currentPopup != null && currentPopup != view)
        {
            currentPopup.Hide();
            hiddenPopups.Add(currentPopup);
        }
        currentPopup = view;
        view.Manager = this;
        popupContainer.Add(view);
        view.Show();
        return view;
    }

    /// <summary>
    /// Removes a popup wherever it is in the stack. The top one pops out (a short shrink and
    /// fade, taking no input) while the one it covered comes back; a covered one goes at once.
    /// The blocker goes when the last popup has finished closing.
    /// </summary>
    public void hidePopup(UIView popup)
    {
        if (popup != null && popup == currentPopup)
        {
            currentPopup = null;
            if (hiddenPopups.Count > 0)
            {
                var last = hiddenPopups[^1];
                hiddenPopups.RemoveAt(hiddenPopups.Count - 1);
                currentPopup = last;
                last.Show();
            }
            closingPopups.Add(popup);
            if (NoPopupLeft && modalBlocker != null && !Tweener.ReduceMotion) modalBlocker.FadeTo(0f, UIView.PopOutSeconds, Ease.InQuad);
            popup.PopOut(() => { closingPopups.Remove(popup); RemoveBlockerWhenDone(); });
        }
        else if (popup != null && hiddenPopups.Remove(popup))
        {
            popup.TransitionOut();
        }
        RemoveBlockerWhenDone();
    }

    /// <summary>Popups still popping out; they take no input and keep the blocker alive.</summary>
    public IReadOnlyList<UIView> ClosingPopups => closingPopups;

    private readonly List<UIView> closingPopups = new();

    private bool NoPopupLeft => currentPopup == null && hiddenPopups.Count == 0;

    private void RemoveBlockerWhenDone()
    {
        closingPopups.RemoveAll(p => p.IsDestroyed);
        if (NoPopupLeft && closingPopups.Count == 0 && modalBlocker != null)
        {
            modalBlocker.TransitionOut();
            modalBlocker = null;
        }
    }

    public ConfirmDialog confirmDialog(ConfirmDialog.OnConfirmClose? callback, string title, string body, string confirmButton, string cancelButton) =>
        Open(confirmDialogPrefab, callback, title, body, confirmButton, cancelButton);

    public ConfirmDialog confirmDialogWithClose(ConfirmDialog.OnConfirmClose? callback, string title, string body, string confirmButton, string cancelButton) =>
        Open(confirmDialogWithClosePrefab, callback, title, body, confirmButton, cancelButton);

    public ConfirmDialog okDialog(ConfirmDialog.OnConfirmClose? callback, string title, string body, string confirmButton) =>
        Open(okDialogPrefab, callback, title, body, confirmButton, "");

    private ConfirmDialog Open(ViewTemplate template, ConfirmDialog.OnConfirmClose? callback, string title, string body, string confirm, string cancel)
    {
        var view = template();
        var dialog = view as ConfirmDialog ?? view.GetBehaviourInChildren<ConfirmDialog>()
            ?? throw new InvalidOperationException("the dialog template builds no ConfirmDialog");
        dialog.Init(title, body, confirm, cancel, callback);
        showPopup(view);
        return dialog;
    }
}
