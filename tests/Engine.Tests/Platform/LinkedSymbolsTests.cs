using System.Runtime.InteropServices;

namespace Engine.Tests.Platform;

/// <summary>
/// The window's ordered input rests on finding GLFW inside the raylib we ship; a raylib update
/// that hides it would quietly bring back lost quick clicks, so it is checked here, without a window.
/// </summary>
public class LinkedSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_carries_the_glfw_functions_the_window_hooks_and_nothing_made_up()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);

        var found = LinkedSymbols.Find("libraylib.so", "InitWindow",
            "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback");

        Assert.NotNull(found);
        Assert.DoesNotContain((nint)0, found);
        Assert.Equal(found.Length, found.Distinct().Count());
        Assert.Null(LinkedSymbols.Find("libraylib.so", "InitWindow", "glfwSetKeyCallback", "glfwNoSuchFunction"));
        Assert.Null(LinkedSymbols.Find("libraylib.so", "NoSuchExport", "glfwSetKeyCallback"));
    }
}
