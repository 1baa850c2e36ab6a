using game;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>A picture for one locale.</summary>
public sealed record LocaleSprite(LocProvider.Locale locale, string picture);

/// <summary>
/// Shows the picture designed for the current locale on its image when first shown (the last
/// matching pair wins); with no match the image keeps its designed picture.
/// </summary>
public class LocalizedImage : Behaviour
{
    public readonly List<LocaleSprite> localeSprites = new();

    protected override void Start()
    {
        if (Element is not Image image) return;
        var locale = LocProvider.Instance.CurrentLocale;
        foreach (var s in localeSprites)
        {
            if (s.locale != locale) continue;
            image.Path = s.picture;
            image.Texture = null;
        }
    }
}
