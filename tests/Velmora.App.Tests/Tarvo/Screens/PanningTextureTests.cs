using System.Numerics;
using tarvo;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Tarvo.Screens;

/// <summary>The random offset of a panning picture: a fresh copy each time the material is asked for, the speed kept, the copy dropped with the component.</summary>
public class PanningTextureTests
{
    [Fact]
    public void EachRequestGetsANewCopyWithTheSpeedKeptAndARandomOffsetAndTheBaseIsNeverChanged()
    {
        using var host = new TestHost();
        var image = new PanningImage("Pan", TarvoPictures.PathOf("background/tide"));
        image.material.SetVector(PanMaterial.TextureOffset, new Vector4(0.02f, -0.01f, 0.7f, 0.7f));
        image.material.SetVector("_other", new Vector4(1, 2, 3, 4));
        var pan = image.AddBehaviour(new UVPanController { random = new ScriptedRandom(new[] { 0.25f, 1f, 0f, 0.5f }) });
        host.Load("pan", s => s.Root.Add(image));

        var first = image.MaterialForRendering;
        Assert.Same(first, image.MaterialForRendering);               // asked once until marked
        Assert.Equal(new Vector4(0.02f, -0.01f, 0.25f, 1f), first.GetVector(PanMaterial.TextureOffset));
        Assert.Equal(new Vector4(1, 2, 3, 4), first.GetVector("_other"));
        image.SetMaterialDirty();
        var second = image.MaterialForRendering;
        Assert.NotSame(first, second);
        Assert.Same(second, pan.modifiedMaterial);
        Assert.Equal(new Vector4(0.02f, -0.01f, 0f, 0.5f), second.GetVector(PanMaterial.TextureOffset));
        Assert.Equal(new Vector4(0.02f, -0.01f, 0.7f, 0.7f), image.material.GetVector(PanMaterial.TextureOffset));

        // The offset moves with the speed and wraps round within the picture.
        Assert.Equal(0.5f, image.OffsetAt(0).Y, 4);
        Assert.Equal(0.02f * 10, image.OffsetAt(10).X, 4);
        Assert.Equal(0.4f, image.OffsetAt(10).Y, 4);
        Assert.InRange(image.OffsetAt(1000).X, 0f, 1f);

        // Removed: its copy is dropped and the picture draws with the base material again.
        pan.Remove();
        Assert.Null(pan.modifiedMaterial);
        Assert.Same(image.material, image.MaterialForRendering);
        host.Frames(2);
    }
}
