using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>The layer under popups that dims the view and swallows every pointer event aimed at it.</summary>
public sealed class ModalBlocker : UIView
{
    public ModalBlocker() : base("ModalBlocker")
    {
        Fill();
        BlocksPointer = true;
        Add(new Panel("ModalBlocker.Dim") { Color = new Color(3, 5, 14, 175) }).Fill();
    }

    public static UIView Build() => new ModalBlocker();

    public override bool showGoBack() => false;
}
