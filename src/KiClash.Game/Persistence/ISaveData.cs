namespace Tessel;

/// <summary>A feature that keeps a record in the save store.</summary>
public interface ISaveData
{
    /// <summary>The record to write.</summary>
    object GetData();

    /// <summary>Replaces the record with the one in the JSON text. An empty text (nothing stored) or a text that
    /// does not read as the record gives a record with the default values.</summary>
    void SetData(string data);

    /// <summary>Registers the feature with the store under its key.</summary>
    void RegisterSaveData();
}
