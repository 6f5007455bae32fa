namespace Brix.Services.Store;

/// <summary>Saves the player's state to the cloud after a reward is credited; the social kit's bridge is one.</summary>
public interface ICloudSave
{
    void TriggerSaveState();
}
