namespace Base.Data;

/// <summary>The shared data layer's player identity, the base of its stored player record.</summary>
public partial class PlayerDataBase
{
    public string id = "player";
    public string name = "Player";
    public string countryCode = "en-US";
}
