namespace ParadoxHalls.Core;

/// <summary>The persistent key-value store of integers, floats and strings; a value keeps its type.</summary>
public interface IPreferences
{
    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>Writes pending changes to disk now (the engine also does at the end of a frame and at quit).</summary>
    void Save();
}
