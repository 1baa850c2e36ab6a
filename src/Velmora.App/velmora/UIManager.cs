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

    private Element? views, blockerLayer, popups;

    /// <summary>Where views are placed (made on first use under the manager's element, drawn below the blocker).</summary>
    public Element uiContainer { get => views ??= MakeContainer("Views", 0); set => views = value; }

    /// <summary>Where the modal blocker is placed (above the views).</summary>
    public Element modalBlockerContainer { get => blockerLayer ??= MakeContainer("ModalBlockerLayer", 1); set => blockerLayer = value; }

    /// <summary>Where popups are placed (above the blocker).</summary>
    public Element popupContainer { get => popups ??= MakeContainer("Popups", 2); set => popups = value; }

    private Element MakeContainer(string name, int order)
    {
        var c = new Element(name).Fill();
        // Views, then the blocker, then popups, whatever order the containers are first asked for.
        int index = 0;
        foreach (var ch in Element.Children)
            if (ch.Name is "Views" or "ModalBlockerLayer" or "Popups" && Order(ch.Name) < order) index = ch.SiblingIndex + 1;
        Element.Insert(index, c);
        return c;
    }

    private static int Order(string n) => n == "Views" ? 0 : n == "ModalBlockerLayer" ? 1 : 2;

    /// <summary>Makes an element filling <paramref name="parent"/> that carries a new manager.</summary>
    public static T Create<T>(Element parent, string name = "UI") where T : UIManager, new()
    {
        var e = parent.Add(new Element(name).Fill());
        return e.AddBehaviour(new T());
    }

    /// <summary>The keyboard navigation of this manager's scene (Tab, arrows, Enter/Space and the focus ring).</summary>
    public KeyboardFocus Keyboard => keyboard ??= Element.AddBehaviour(new KeyboardFocus());
    private KeyboardFocus? keyboard;

    protected override void Awake()
    {
        Current = this;
        firstTouchId = 0;
        _ = Keyboard;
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
        if (view.Parent != uiContainer) uiContainer.Add(view);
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
        popupContainer.Add(view);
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
