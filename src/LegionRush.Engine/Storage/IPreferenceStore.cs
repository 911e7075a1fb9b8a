namespace LegionRush.Engine.Storage;

/// <summary>Persistent integers and 32-bit floats by text key. Reads come from memory.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Called by the runner at the end of every frame: a store persists what changed.</summary>
    void EndOfFrame();

    /// <summary>Writes everything now and waits until it is on disk (quit).</summary>
    void Flush();
}
