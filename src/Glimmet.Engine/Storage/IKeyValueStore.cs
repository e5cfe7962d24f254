namespace Glimmet.Engine.Storage;

/// <summary>
/// Integers, floats and strings under text keys, kept across restarts. A set is durable when it returns, or,
/// for a store that gathers changes into fewer writes, a moment later and at the latest at <see cref="Flush"/>.
/// A get of a key that is absent, or that holds another type, returns the given default; a set of another
/// type replaces the key's type. Implementations never throw on get or set.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes held-back changes before it returns; true when everything set is durable.</summary>
    bool Flush() => true;

    /// <summary>Has held-back changes written soon, without waiting for them (a scene change, a pause).</summary>
    void FlushSoon() { }
}
