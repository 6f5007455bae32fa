namespace Brix.Core.SavedVariables;

/// <summary>What the key registry needs of a saved variable to export and import it.</summary>
public interface IDBVariable
{
    /// <summary>Takes a value of loosely known type from an import.</summary>
    void Update(object? value);

    /// <summary>The value as a plain number or text, for the export.</summary>
    object? GetValue();
}
