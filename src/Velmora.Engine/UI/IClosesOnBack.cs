namespace Velmora.Engine.UI;

/// <summary>
/// Something open on top of a screen (a drop-down's list, a picker, a notice) that the back key
/// closes before it acts on popups or the screen itself. Elements and behaviours both can be one.
/// </summary>
public interface IClosesOnBack
{
    bool IsOpen { get; }

    void Close();
}

/// <summary>The open things of a tree that the back key closes.</summary>
public static class BackClosing
{
    /// <summary>The open one drawn last (the one on top) among the active elements of the roots, or null.</summary>
    public static IClosesOnBack? TopOpen(IEnumerable<Element> roots)
    {
        IClosesOnBack? top = null;
        void Walk(Element e)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            if (e is IClosesOnBack c && c.IsOpen) top = c;
            foreach (var b in e.Behaviours)
                if (b.Enabled && b is IClosesOnBack bc && bc.IsOpen) top = bc;
            foreach (var child in e.Children) Walk(child);
        }
        foreach (var r in roots.ToArray()) Walk(r);
        return top;
    }
}

/// <summary>Makes its element a panel that the back key hides (a list of choices shown by a button).</summary>
public sealed class HideOnBack : Behaviour, IClosesOnBack
{
    public bool IsOpen => Element.ActiveInHierarchy;

    public void Close() => Element.SetActive(false);
}
