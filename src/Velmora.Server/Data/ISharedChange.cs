namespace Velmora.Server.Data;

/// <summary>
/// Something an instance keeps in memory that other instances of the same database can make stale,
/// and that they announce on <see cref="Channel"/> when they change it.
/// </summary>
internal interface ISharedChange
{
    /// <summary>Name of the announcement, a plain lower-case identifier.</summary>
    string Channel { get; }

    /// <summary>Another instance (or this one) committed a change.</summary>
    void Changed();

    /// <summary>Announcements may be missed from now on (no listening connection): trust nothing kept.</summary>
    void Unheard();

    /// <summary>Announcements are heard again; whatever was missed meanwhile counts as a change.</summary>
    void Heard();
}
