namespace Platform.Engine.Application;

/// <summary>The language of the user's system, by its English name.</summary>
public enum SystemLanguage
{
    /// <summary>A language not listed here, or none could be found.</summary>
    Unknown = 0,
#pragma warning disable CS1591 // the names say it
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hindi, Hungarian, Icelandic, Indonesian,
    Italian, Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian,
    SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese,
#pragma warning restore CS1591
}
