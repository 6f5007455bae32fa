using Brix.Core.SavedVariables;

namespace Brix.Core.Inventory;

/// <summary>The count of one power-up.</summary>
public class DBPowerUp : DBIntWithEvent
{
    public void Add(int amount, bool isInAppReward = false) => ApplyChange(amount);

    public void Remove(int amount) => ApplyChange(-amount);
}

public class MagnetPowerUp : DBPowerUp;

public class ShufflePowerUp : DBPowerUp;

public class UndoPowerUp : DBPowerUp;

/// <summary>The coins gathered in the piggy bank.</summary>
public class PiggyCoin : DBIntWithEvent;
