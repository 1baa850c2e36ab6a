using System.Numerics;
using tarvo;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The board generator: the deal's rules, the lock, flip and drag gestures and the slot machine's timing (frames of 10 ms).</summary>
public class BoardGeneratorTests
{
    /// <summary>The space game with the expansion at <paramref name="expansion"/> selected and its board generator shown (dealt once).</summary>
    private static BoardGeneratorView Open(TestHost host, int expansion = 1, IRandomSource? random = null)
    {
        host.Open(GameMode.Multiplayer, m =>
        {
            var dm = m.TarvoData();
            dm.SetExpansion(dm.expansions[expansion]);
            if (random != null) dm.random = random;
            return new BoardGeneratorView(m);
        });
        return (BoardGeneratorView)host.M().ui.currentView!;
    }

    private static List<BoardGeneratorViewData> Data(BoardGeneratorView v) => v.dropTargets.Select(s => s.pieceView!.viewData!).ToList();

    private static bool GenerateUsable(BoardGeneratorView v) => v.generateButton.GetBehaviour<Button>()!.Interactable;

    [Fact]
    public void EachExpansionDealsFromItsOwnModulesAndTheLayoutNeverHasMoreSlotsThanModules()
    {
        using var host = SeatsKit.Host();
        var dm = (Func<TarvoDataManager>)(() => host.Dm());
        var tide = Open(host, 1);
        Assert.Equal(5, tide.allModules.Count);
        Assert.Equal(BoardGeneratorView.MaxSlots, tide.dropTargets.Count);
        Assert.All(Data(tide), d => Assert.Contains(d.module, dm().expansions[1].boardModules));

        var ember = Open(host, 0);
        Assert.Equal(3, ember.allModules.Count);
        Assert.Equal(3, ember.dropTargets.Count);
        // As many modules as slots: every module is on the board.
        Assert.Equal(ember.allModules.ToHashSet(), Data(ember).Select(d => d.module).ToHashSet());
    }

    [Fact]
    public void ManyDealsWithLocksNeverPlaceAModuleTwiceAndLockedSlotsKeepModuleAndSide()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 1, new SeededRandom(11));
        var rng = new System.Random(5);
        var sidesSeen = new HashSet<BoardPieceData>();
        for (int round = 0; round < 200; round++)
        {
            // Lock or unlock a random slot now and then, flip a locked one sometimes.
            var slot = v.dropTargets[rng.Next(v.dropTargets.Count)].pieceView!;
            if (rng.Next(3) == 0) slot.Lock();
            if (slot.viewData!.locked && rng.Next(4) == 0) slot.TimeToFlip();
            if (v.AllLocked) slot.Lock();
            var before = Data(v).Select(d => (d.locked, d.module, d.moduleSide)).ToList();
            v.GenerateBoard();
            var after = Data(v);
            Assert.Equal(after.Count, after.Select(d => d.module).Distinct().Count());
            for (int i = 0; i < after.Count; i++)
            {
                Assert.Contains(after[i].moduleSide, new[] { after[i].module.sideA, after[i].module.sideB });
                if (!before[i].locked) { Assert.False(after[i].locked); continue; }
                Assert.True(after[i].locked);
                Assert.Same(before[i].module, after[i].module);
                Assert.Same(before[i].moduleSide, after[i].moduleSide);
            }
            foreach (var d in after) sidesSeen.Add(d.moduleSide);
        }
        // Both sides of every module come up over many deals.
        Assert.Equal(10, sidesSeen.Count);
    }

    [Theory]
    // The float draw: above one half is side A, one half and below is side B.
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void TheSideFollowsTheFloatDrawAndTheModuleTheIndexDraw(float draw, bool sideA)
    {
        using var host = SeatsKit.Host();
        var random = new ScriptedRandom(new[] { draw, draw, draw }, new[] { 2, 0, 0 });
        var v = Open(host, 0, random);
        var d = Data(v);
        // index 2 of [m0 m1 m2] -> m2; then index 0 of [m0 m1] -> m0; then index 0 of [m1] -> m1
        Assert.Equal(new[] { v.allModules[2], v.allModules[0], v.allModules[1] }, d.Select(x => x.module));
        Assert.All(d, x => Assert.Same(sideA ? x.module.sideA : x.module.sideB, x.moduleSide));
    }

    [Fact]
    public void LockedModulesAreTakenOutBeforeTheDrawAndTheDelaysStepOverUnlockedSlotsOnly()
    {
        using var host = SeatsKit.Host();
        var random = new ScriptedRandom();
        var v = Open(host, 1, random);
        var pieces = v.dropTargets.Select(s => s.pieceView!).ToList();
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, pieces.Select(p => p.viewData!.delay));
        pieces[0].Lock();
        pieces[2].Lock();
        var kept = new[] { pieces[0].viewData!.module, pieces[2].viewData!.module };
        var rest = v.allModules.Where(x => !kept.Contains(x)).ToList();
        // Always draw the first of what is left: the locked modules must not be among the candidates.
        v.GenerateBoard();
        Assert.Same(rest[0], pieces[1].viewData!.module);
        Assert.Same(rest[1], pieces[3].viewData!.module);
        Assert.Equal(0f, pieces[1].viewData!.delay);
        Assert.Equal(0.25f, pieces[3].viewData!.delay);
    }

    [Fact]
    public void WithEverySlotLockedTheGenerateButtonIsUnusableAndUnlockingOneMakesItUsable()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 0);
        host.Advance(2.5);
        Assert.True(GenerateUsable(v));
        foreach (var s in v.dropTargets) host.Tap(s.pieceView!);
        host.Advance(0.1);
        Assert.True(v.AllLocked);
        Assert.False(GenerateUsable(v));
        Assert.Equal("tarvo.board.hint.locked", v.hintLabel.Tag);
        var deals = v.deals;
        host.Tap("GenerateButton");
        Assert.Equal(deals, v.deals);

        host.Tap(v.dropTargets[1].pieceView!);
        Assert.True(GenerateUsable(v));
        Assert.Equal("tarvo.board.hint", v.hintLabel.Tag);
        var kept0 = v.dropTargets[0].pieceView!.viewData!;
        host.Tap("GenerateButton");
        Assert.Equal(deals + 1, v.deals);
        Assert.Same(kept0, v.dropTargets[0].pieceView!.viewData);
        Assert.True(host.Visible(v.dropTargets[0].pieceView!.lockIcon.Name));
        Assert.False(host.Visible(v.dropTargets[1].pieceView!.lockIcon.Name));
    }

    [Fact]
    public void ATapShorterThanHalfASecondLocksAndAHoldOfHalfASecondFlipsWithoutLocking()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 0);
        host.Advance(2.5);
        var piece = v.dropTargets[0].pieceView!;
        var side = piece.viewData!.moduleSide;

        host.Hold(piece.Name, 0.45);
        Assert.True(piece.viewData!.locked);
        Assert.Same(side, piece.viewData.moduleSide);
        host.Hold(piece.Name, 0.45);
        Assert.False(piece.viewData!.locked);

        host.Hold(piece.Name, 0.6);
        host.Advance(0.4);                         // the flip animation's turning point
        Assert.False(piece.viewData!.locked);
        Assert.NotSame(side, piece.viewData.moduleSide);
        Assert.Same(piece.viewData.module.sideA == side ? piece.viewData.module.sideB : piece.viewData.module.sideA, piece.viewData.moduleSide);
        Assert.Equal(piece.viewData.moduleSide.boardArt, piece.shownArt);
        Assert.Equal(piece.viewData.moduleSide.boardPieceName, piece.nameLabel.Tag);

        // A locked slot flips too, and stays locked.
        host.Tap(piece);
        host.Hold(piece.Name, 0.6);
        host.Advance(0.4);
        Assert.True(piece.viewData!.locked);
        Assert.Same(side, piece.viewData.moduleSide);
    }

    [Fact]
    public void DraggingSwapsUnlockedSlotsButALockedPieceCannotBeDraggedOrSwappedOnto()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 1);
        host.Advance(2.5);
        var slots = v.dropTargets;
        var p0 = slots[0].pieceView!; var p1 = slots[1].pieceView!; var p2 = slots[2].pieceView!; var p3 = slots[3].pieceView!;
        host.Engine.RunLayoutOnly();
        Vector2 C(Element e) => e.VisualRect.Center;

        // 3 -> 1 passes over 2; nothing is locked yet, so it ends with 3 in slot 1 (swapped on the way through 2 and back).
        host.DragCanvas(C(slots[3]), C(slots[1]), 20);
        Assert.Same(p3, slots[1].pieceView);
        Assert.Same(slots[1], p3.dropTarget);
        Assert.Null(v.dragView);
        Assert.All(v.pieceViews, p => Assert.True(p.Interactable));
        var order = slots.Select(s => s.pieceView).ToList();
        Assert.Equal(4, order.Distinct().Count());
        // The turn follows the new slot's, closing a share of the angle per second, never past it.
        var turn = slots[1].rotation;
        var from = p3.rotation - turn;
        Assert.NotEqual(0f, from);
        for (int i = 0; i < 100; i++)
        {
            var before1 = p3.rotation - turn;
            host.Frame();
            var now = p3.rotation - turn;
            Assert.True(Math.Abs(now) <= Math.Abs(before1) && Math.Sign(now) != -Math.Sign(from));
        }
        Assert.InRange(Math.Abs(p3.rotation - turn) / Math.Abs(from), 0.3f, 0.5f);   // 1 s at 0.8 a second: about e^-0.8 left
        host.Advance(0.3);                          // the glide carries every piece to its slot
        Assert.All(v.pieceViews, p => Assert.True(Vector2.Distance(p.position, p.dropTarget!.position) < 0.5f));

        // Lock the piece in slot 2: it cannot be dragged, and nothing is swapped onto it.
        var locked = slots[2].pieceView!;
        host.Tap(locked);
        var before = slots.Select(s => s.pieceView).ToList();
        host.DragCanvas(C(slots[2]), C(slots[0]), 12);
        Assert.Equal(before, slots.Select(s => s.pieceView));
        Assert.Null(v.dragView);
        Assert.True(locked.viewData!.locked);          // the release after a drag is no tap
        var mover = slots[3].pieceView!;
        host.DragCanvas(C(slots[3]), C(slots[2]), 12);
        Assert.Equal(before, slots.Select(s => s.pieceView));
        Assert.False(mover.viewData!.locked);
        _ = p0; _ = p1; _ = p2;
    }

    [Fact]
    public void ADealIsIgnoredWhileAPieceIsDragged()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 1);
        host.Advance(2.5);
        v.BeginDrag(v.pieceViews[0]);
        var deals = v.deals;
        v.GenerateBoard();
        Assert.Equal(deals, v.deals);
        v.EndDrag();
        v.GenerateBoard();
        Assert.Equal(deals + 1, v.deals);
    }

    [Fact]
    public void TheSlotMachineWaitsItsDelaySlowsDownAndStopsOnTheDealtSide()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 1);
        var pieces = v.dropTargets.Select(s => s.pieceView!).ToList();
        // Before its delay a slot still shows the unknown name; the first starts at once.
        host.Advance(0.1);
        Assert.NotEqual("???", pieces[0].nameLabel.Text);
        Assert.Equal("???", pieces[3].nameLabel.Text);
        host.Advance(0.7);
        Assert.NotEqual("???", pieces[3].nameLabel.Text);
        Assert.True(pieces[3].Spinning);
        host.Advance(1.6);
        Assert.All(pieces, p => Assert.False(p.Spinning));
        Assert.All(pieces, p => Assert.Equal(p.viewData!.moduleSide.boardArt, p.shownArt));
        // Changes at t = 0.01 * 1.3^k below 1: eighteen of them, one a frame at most.
        Assert.All(pieces, p => Assert.InRange(p.pictureChanges, 15, 18));
    }

    [Fact]
    public void SharingWaitsForTheDealToStopThenSharesAPictureWithTheBoardsNames()
    {
        using var host = SeatsKit.Host();
        var v = Open(host, 0);
        host.Backend.Screen = (64, 36, Enumerable.Repeat((byte)90, 64 * 36 * 4).ToArray());
        var shared = new List<string>();
        host.M().twit.Shared += (_, text) => shared.Add(text);
        host.Advance(0.3);
        Assert.False(v.shareButton.GetBehaviour<Button>()!.Interactable);
        v.shareBoard();
        host.Advance(0.1);
        Assert.Empty(shared);                       // mid-deal: nothing shared

        host.Advance(2.2);
        Assert.True(v.shareButton.GetBehaviour<Button>()!.Interactable);
        host.Tap("ShareButton");
        host.Advance(0.2);
        var text = Assert.Single(shared);
        var names = v.dropTargets.Select(s => NameOf(s.pieceView!)).ToList();
        Assert.Equal("Tonight's board: " + string.Join(", ", names), text);
        Assert.True(File.Exists(host.M().twit.lastPicturePath));
    }

    private static string NameOf(BoardGeneratorPieceView p) => p.nameLabel.Text;
}
