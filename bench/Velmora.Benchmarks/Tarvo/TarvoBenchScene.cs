using shell;
using tarvo;
using velmora;
using Velmora.Engine.Testing;

namespace Velmora.Benchmarks.Tarvo;

/// <summary>The space-game scene as the frame benchmarks start it on the headless backend.</summary>
internal static class TarvoBenchScene
{
    /// <summary>
    /// Every scene registered, the space game loaded with its locale (the localization service
    /// loads it and rebuilds the scene within the first frames) and the given expansion chosen.
    /// </summary>
    public static (TestHost host, Managers m, TarvoDataManager dm) Open(int expansion = 0)
    {
        var host = new TestHost();
        VelmoraScenes.RegisterAll(host.Engine);
        host.Load(TarvoScene.Name);
        host.Frames(120);
        var m = Managers.instance ?? throw new InvalidOperationException("the space-game scene did not start");
        var dm = m.TarvoData();
        dm.SetExpansion(dm.expansions[expansion]);
        return (host, m, dm);
    }

    /// <summary>The first <paramref name="n"/> pieces seated, each by an unnamed player.</summary>
    public static List<PlayerInitData> Seats(this TarvoDataManager dm, int n) =>
        dm.pieces.Take(n).Select(p => new PlayerInitData { isActive = true, pieceData = p, playerData = dm.unnamedPlayer }).ToList();
}
