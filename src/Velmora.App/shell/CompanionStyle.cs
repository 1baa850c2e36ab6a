using Velmora.Engine;

namespace shell;

/// <summary>The look of one companion on the hub and in its scene: colours and the keys of its texts.</summary>
public sealed record CompanionStyle(string Scene, Color Back, Color BackDeep, Color Accent, Color Glow)
{
    public string NameKey => "hub." + Scene + ".name";
    public string TaglineKey => "hub." + Scene + ".tagline";

    public static readonly CompanionStyle Tarvo = new("tarvo", new(22, 32, 72), new(10, 14, 36), new(120, 200, 255), new(80, 140, 255));
    public static readonly CompanionStyle Vantor = new("vantor", new(74, 24, 36), new(34, 10, 18), new(255, 132, 96), new(240, 80, 70));
    public static readonly CompanionStyle Kestrum = new("kestrum", new(18, 62, 52), new(8, 28, 24), new(130, 232, 176), new(60, 200, 140));
    public static readonly CompanionStyle Quillo = new("quillo", new(56, 30, 82), new(24, 12, 40), new(222, 170, 255), new(170, 110, 250));
    public static readonly CompanionStyle Tessary = new("tessary", new(78, 56, 26), new(36, 24, 10), new(246, 206, 122), new(230, 170, 70));

    /// <summary>The hub's row, in order: the space game sits in the middle as the centrepiece.</summary>
    public static readonly CompanionStyle[] Row = { Vantor, Kestrum, Tarvo, Quillo, Tessary };

    public static CompanionStyle? For(string scene) => Row.FirstOrDefault(s => s.Scene == scene);
}
