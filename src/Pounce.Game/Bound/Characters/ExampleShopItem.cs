using Pounce.Engine.Storage;

namespace Pounce.Game.Characters;

/// <summary>One character for sale: its price, its name and the stored key of its owned flag.</summary>
[Serializable]
public class ExampleShopItem
{
    /// <summary>1 or more: owned; 0 or less: locked. Loaded from the store when the shop starts.</summary>
    public int lockState;

    /// <summary>The price, in the shop's money.</summary>
    public int costToUnlock = 10000;

    /// <summary>Carried with the item; nothing reads it.</summary>
    public float moneyCostToUnlock = 1f;

    /// <summary>The stored key of the owned flag; every item needs its own.</summary>
    public string storeKeyName = "";

    public string? m_Name;

    /// <summary>Reloads <see cref="lockState"/> from the store (a missing key reads as locked).</summary>
    public void CheckLockState() => lockState = Prefs.GetInt(storeKeyName, 0);

    public string GetStoreKeyName() => storeKeyName;
}
