using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// A message of the campaign: a confirm dialog with one continue button and an icon above
/// its text (an instance of a template, or an icon object moved into it).
/// </summary>
public sealed class CampaignMessageDialog : ConfirmDialog
{
    /// <summary>Where the icon goes.</summary>
    public readonly Element iconContainer;

    public CampaignMessageDialog() : base(nameof(CampaignMessageDialog), 1100, 760)
    {
        iconContainer = Card.Add(new Element("IconContainer"));
        iconContainer.At(Anchors.Top, new Vector2(220, 220), new Vector2(0, 40), Anchors.Top);
        titleLabel!.At(new Vector2(0.5f, 0f), new Vector2(980, 80), new Vector2(0, 270), new Vector2(0.5f, 0f));
        bodyLabel!.Fill(70, 360, 70, 170);
    }

    /// <summary>Title and message with the continue button; an instance of <paramref name="icon"/> goes into the icon container.</summary>
    public void Init(string title, string message, Func<Element>? icon, OnConfirmClose? closed = null)
    {
        Init(title, message, "TVX.continue", "", closed);
        iconContainer.RemoveChildren();
        if (icon != null) iconContainer.Add(icon()).Fill();
    }

    /// <summary>As <see cref="Init(string,string,Func{Element})"/>, but the icon object itself is moved into the icon container.</summary>
    public void InitDynamicIcon(string title, string message, Element? icon, OnConfirmClose? closed = null)
    {
        Init(title, message, "TVX.continue", "", closed);
        iconContainer.RemoveChildren();
        if (icon != null)
        {
            icon.Detach();
            iconContainer.Add(icon).Fill();
        }
    }
}

/// <summary>The picture of a player status, with its status for the screen controller's map.</summary>
public static class StatusIcons
{
    public static Func<Element> Template(PlayerStatus status) => () =>
    {
        var e = TarvoLook.Picture("StatusIcon." + status, TarvoPictures.Status(status), TarvoArt.ForStatus(status));
        e.AddBehaviour(new StatusIcon { status = status });
        return e;
    };

    public static List<Func<Element>> All() =>
        Enum.GetValues<PlayerStatus>().Select(Template).ToList();
}
