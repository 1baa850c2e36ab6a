using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The final countdown's track: five spaces and a marker on the space shown. On the last
/// space its game-over button appears; what that button does is set by the screen that made it.
/// </summary>
public sealed class CountdownTrack : Element
{
    public const int Spaces = 5;

    public readonly List<Panel> spaces = new();
    /// <summary>The ring around each space; the one of the space shown is lit.</summary>
    public readonly List<Panel> rings = new();
    public readonly Panel gameOverButton;
    public readonly Animator animator;
    /// <summary>The space shown (0: before the first).</summary>
    public int space;
    /// <summary>What the game-over button does; by default it only logs.</summary>
    public Action onGameOver;

    public CountdownTrack(string name) : base(name)
    {
        onGameOver = gameOverCountdownClicked;
        var rowName = name + ".Spaces";
        var row = Add(new Velmora.Engine.UI.Stack(rowName, Direction.Horizontal) { Spacing = 26, MainAlign = Align.Center, CrossAlign = Align.Center });
        row.At(Anchors.Top, new Vector2(Spaces * 124 + (Spaces - 1) * 26, 124), Vector2.Zero, Anchors.Top);
        animator = AddBehaviour(new Animator("Space0"));
        for (int i = 1; i <= Spaces; i++)
        {
            var spaceName = name + ".Space" + i;
            var s = new Panel(spaceName) { PreferredSize = new Vector2(124, 124) };
            var ring = new Panel(spaceName + ".Ring") { Color = new Color(255, 120, 80, 60), Radius = 62, OutlineColor = new Color(255, 160, 100), OutlineThickness = 6, Interactable = false };
            var disc = new Panel(spaceName + ".Disc") { Color = new Color(20, 30, 70, 230), Radius = 50, OutlineColor = TarvoLook.CardEdge, OutlineThickness = 3, Interactable = false };
            disc.Add(new Label(spaceName + ".Label", i.ToString()) { FontSize = 46, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Faint }).Fill();
            s.With(ring.Fill(), disc.Fill(12));
            spaces.Add(disc);
            rings.Add(ring);
            row.Add(s);
            animator.OnTrigger("Space" + i, new AnimationClip("Space" + i)
                .Scale(1f, 0.4f, 0, Ease.OutBack, from: 1.6f, path: rowName + "/" + spaceName + "/" + ring.Name)
                .Fade(1f, 0.3f, 0, Ease.OutQuad, from: 0f, path: rowName + "/" + spaceName + "/" + ring.Name));
        }
        gameOverButton = Widgets.TextButton(name + ".GameOverButton", "tarvo.countdown.gameover", ButtonKind.Danger, 40, () => onGameOver());
        Add(gameOverButton).At(Anchors.Bottom, new Vector2(460, 100), Vector2.Zero, Anchors.Bottom);
        setCountdown(0);
    }

    /// <summary>Shows space <paramref name="n"/>: the spaces up to it are struck, its ring lights (trigger "Space" + n).</summary>
    public void setCountdown(int n)
    {
        space = n;
        for (int i = 0; i < spaces.Count; i++)
        {
            bool passed = i < n;
            spaces[i].Color = passed ? new Color(150, 52, 44, 245) : new Color(20, 30, 70, 230);
            ((Label)spaces[i].Children[0]).Color = passed ? TarvoLook.Ink : TarvoLook.Faint;
            rings[i].SetActive(i == n - 1);
        }
        if (n >= 1 && n <= Spaces) animator.SetTrigger("Space" + n);
        gameOverButton.SetActive(n >= Spaces);
    }

    public void gameOverCountdownClicked() => Log.Info("[SoloEncounterView] gameOverCountdownClicked");
}
