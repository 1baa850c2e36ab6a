using game;
using shell;
using Velmora.Engine.Animation;
using Velmora.Engine.Testing;
using Velmora.App.Tests.Quillo;

namespace Velmora.App.Tests.Vantor;

/// <summary>A companion scene on the headless host with every scene of the program registered, its own data directory and the locale texts loaded.</summary>
internal sealed class CompanionSceneKit : IDisposable
{
    public readonly string Dir = QuilloKit.TempDir();
    public readonly TestHost Host;

    public CompanionSceneKit()
    {
        LocProvider.ResetForTests();
        Tweener.ReduceMotion = false;
        Host = new TestHost(dataDir: Dir) { FrameSeconds = 0.1 };
        Host.Backend.Audio = new RecordingAudio();
        VelmoraScenes.RegisterAll(Host.Engine);
    }

    public string DataFile(string name) => Path.Combine(Dir, name);

    /// <summary>Loads the scene and waits until the locale texts are in and the scene was built again with them.</summary>
    public CompanionSceneKit Open(string scene)
    {
        Host.Load(scene);
        Host.Until(() => LocProvider.Instance.LoadingRoutine is { Running: false }, 10, "locale loaded");
        Host.Frames(3);
        return this;
    }

    /// <summary>Taps and lets a dialog or view settle (pop-ins and pop-outs).</summary>
    public void Tap(string name)
    {
        Host.Tap(name);
        Host.Frames(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        LocProvider.ResetForTests();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
