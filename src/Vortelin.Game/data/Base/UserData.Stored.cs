using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

public sealed partial class UserData
{
    /// <summary>
    /// Adds no members of its own: everything is inherited, stored as "UserDataBase+_isNew" … then
    /// "PlayerDataBase+id" … (each base's members carry the name of the class that declares them).
    /// </summary>
    public static new readonly NrbfRecord<UserData> Stored =
        NrbfRecord<UserData>.Derived(UserDataBase.Stored, StoredNames.GameLibrary, "Base.Data.UserData", () => new UserData());
}
