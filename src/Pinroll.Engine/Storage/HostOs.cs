namespace Pinroll.Engine.Storage;

/// <summary>The operating systems whose per-user folders <see cref="AppPaths"/> knows.</summary>
internal enum HostOs
{
    Windows,
    MacOS,
    Unix,
}
