using game;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Localization;

[Collection("Localization")]
public class LocProviderTests : IDisposable
{
    private readonly TestHost host = new();

    public LocProviderTests() => LocProvider.ResetForTests();

    public void Dispose()
    {
        LocProvider.ResetForTests();
        host.Dispose();
    }

    private Loc StartScene()
    {
        Loc? loc = null;
        host.Load("s", s => loc = s.Root.Add(new Element("loc")).AddBehaviour(new Loc()));
        host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 5, "locale loaded");
        host.Frame();
        return loc!;
    }

    [Fact]
    public void TheFirstSceneLoadsTheChosenLocaleAndIsBuiltAgain()
    {
        host.Engine.Prefs.SetInt("locale", (int)LocProvider.Locale.fr_FR);
        var loads = 0;
        host.Engine.SceneLoaded += _ => loads++;
        StartScene();
        var loc = host.Engine.ActiveScene!.Root.Find("loc")!.GetBehaviour<Loc>()!;
        Assert.Equal(LocProvider.Locale.fr_FR, loc.CurrentLocale);
        Assert.Equal("Quitter la partie ?", loc.L("confirm.exit.game.title"));
        Assert.Equal("Partie 2 sur 7", loc.L("ROSTER.games.crumbs", 2, 7));
        Assert.Equal("no.such.key", loc.L("no.such.key"));
        Assert.True(loads >= 2, "the active scene is built again after the texts are in");
    }
}
