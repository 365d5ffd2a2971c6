using System.Runtime.CompilerServices;
using Ridgehaul.Content;

namespace Ridgehaul.Tests;

static class TestProcessSetup
{
    /// <summary>
    /// No level is built ahead on a worker in the test processes: a level selection opened by one test would
    /// leave a build running into the next test's loads. <see cref="Content.LevelPrebuildTests"/> turns it on.
    /// </summary>
#pragma warning disable CA2255 // a test assembly's own start-up
    [ModuleInitializer]
    internal static void Start() => LevelPrebuild.Enabled = false;
#pragma warning restore CA2255
}
