namespace BellyBash.Game;

/// <summary>Language codes; the stored form is the code's name.</summary>
public enum LanguageList
{
    TR = 0,
    EN = 1,
    PT = 2,
    ES = 3,
    DE = 4,
    RU = 5,
    FR = 6,
}
