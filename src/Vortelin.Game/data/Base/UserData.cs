namespace Base.Data;

/// <summary>The player record stored in the data file; everything it holds comes from <see cref="UserDataBase"/>.</summary>
public sealed partial class UserData : UserDataBase
{
}
