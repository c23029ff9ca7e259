using System.Runtime.InteropServices;

namespace ParadoxHalls.App.Tests.Sound;

/// <summary>The process's C environment, which native libraries read (the runtime's own environment table does not reach them).</summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    public static void Set(string name, string value) => Assert.Equal(0, SetEnv(name, value, 1));

    public static void Unset(string name) => UnsetEnv(name);
}
