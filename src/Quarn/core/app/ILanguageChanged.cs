namespace Quarn;

/// <summary>Something that shows translated text and re-reads it when the language changes.</summary>
public interface ILanguageChanged
{
    void OnLanguageChanged();
}
