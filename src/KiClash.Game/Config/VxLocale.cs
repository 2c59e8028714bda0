namespace KiClash;

/// <summary>Languages a table text could be given in. Every text is used as written; nothing is translated yet.</summary>
public enum VxLocale
{
    EN = 0,
    VI = 1,
    CN = 2,
}

/// <summary>A source of translated table texts: the text of a string id in a language.</summary>
public interface IVxLocalizationSource
{
    string GetString(string id, VxLocale locale);
}
