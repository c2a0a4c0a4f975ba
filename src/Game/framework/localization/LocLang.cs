/*
 * Lists the languages and image kinds that steer LocManager's lookups; None makes Init take the
 * first supported language.
 */
namespace Sorvel;

public enum LocLang
{
    None = 0,
    English = 1,
    SimplifiedChinese = 2,
    TraditionalChinese = 3,
    Thai = 4,
    Vietnamese = 5,
}

public enum ImageLocalizeType
{
    Sprite = 0,
    Atlas = 1,
}
