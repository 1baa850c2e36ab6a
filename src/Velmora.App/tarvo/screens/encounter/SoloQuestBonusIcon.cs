using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The picture of a bonus or penalty, with a cube in the current player's colour (their
/// threat cube when <see cref="isThreatIcon"/>). It leaves with an outro, or at once when it has no animations.
/// </summary>
public sealed class SoloQuestBonusIcon : Element
{
    public readonly bool isThreatIcon;
    public readonly Image picture;
    /// <summary>The coloured parts: the player's cube.</summary>
    public readonly Image cube;
    public readonly List<Animator> animations = new();

    public SoloQuestBonusIcon(string name, string pictureName, bool isThreatIcon, PlayerPieceData? piece, bool animated = true) : base(name)
    {
        this.isThreatIcon = isThreatIcon;
        picture = Add(new Image(name + ".Picture", TarvoPictures.PathOf(pictureName)) { PreserveAspect = true, Interactable = false });
        picture.Fill();
        cube = Add(new Image(name + ".Cube") { PreserveAspect = true, Interactable = false });
        cube.At(Anchors.BottomRight, new Vector2(72, 72), new Vector2(6, 6), Anchors.BottomRight);
        var material = piece == null ? "" : isThreatIcon ? piece.threatCubeMaterial : piece.cubeMaterial;
        if (string.IsNullOrEmpty(material)) cube.SetActive(false);
        else cube.Path = TarvoPictures.PathOf(material);
        if (!animated) return;
        var a = AddBehaviour(new Animator("Idle")
            .OnTrigger("Intro", new AnimationClip("Intro").Scale(1f, 0.45f, 0, Ease.OutBack, from: 0.3f).Fade(1f, 0.3f, 0, Ease.OutQuad, from: 0f))
            .OnTrigger("Outro", new AnimationClip("Outro").Scale(0.2f, 0.3f, 0, Ease.InBack).Fade(0f, 0.3f, 0, Ease.InQuad).Event(0.3f, "OutroComplete")));
        a.EventFired += n => { if (n == "OutroComplete" && !IsDestroyed) Destroy(); };
        animations.Add(a);
        a.SetTrigger("Intro");
    }

    public void TransitionOut()
    {
        if (animations.Count == 0) { Destroy(); return; }
        foreach (var a in animations) a.SetTrigger("Outro");
    }
}
