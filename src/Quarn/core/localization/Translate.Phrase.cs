namespace Quarn;

public static partial class Translate
{
    /// <summary>A localisable text of a data asset or scene object: a key and the English text.</summary>
    [Serializable]
    public class Phrase
    {
        /// <summary>The localisation key; empty when the text is not localised.</summary>
        public string token;

        /// <summary>The English text, shown when there is no key or no translation.</summary>
        public string english;

        public Phrase(string token, string english)
        {
            this.token = token;
            this.english = english;
        }

        /// <summary>The text in the current language; a phrase without a key is its English text, looked up nowhere.</summary>
        public virtual string translated => string.IsNullOrEmpty(token) ? english ?? "" : Get(token, english);

        /// <summary>True when the phrase has a key.</summary>
        public bool IsValid() => !string.IsNullOrEmpty(token);
    }
}
