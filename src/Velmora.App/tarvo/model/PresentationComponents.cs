using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

// Small components that authored views carry. They hold what the catalogue and the screens
// name; drawing is the views' business.

/// <summary>When created, sets the text of the label it sits on to the localized text of <see cref="key"/>.</summary>
public class LocText : Behaviour
{
    public string key = "";

    protected override void Awake()
    {
        if (Element is Label label && !string.IsNullOrEmpty(key)) label.Text = game.LocProvider.Instance.Localizer.Localize(key);
    }
}

/// <summary>A visual with one text label (the goal icons).</summary>
public class ObjectWithLabel : Behaviour
{
    public Label? label;
}

/// <summary>The icon of a player status.</summary>
public class StatusIcon : Behaviour
{
    public PlayerStatus status;
}

/// <summary>Names an artifact inside a view.</summary>
public class ArtifactLabel : Behaviour
{
    public string artifactKey = "";
    public Label? label;
}

/// <summary>Where placed artifacts are shown.</summary>
public class ArtifactLayout : Behaviour
{
    public List<Element> artifactPositions = new();
}

/// <summary>The visual of an artifact, on the table or as a small icon on the score screens.</summary>
public class ArtifactView : velmora.UIView
{
    public ArtifactView(string? name = null) : base(name) { }
}

/// <summary>One card position in the discard view.</summary>
public class DiscardCard : Behaviour
{
    public int index;
}
