using ZelvoParty.Engine.Input;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Screens;
using ZelvoParty.Games.Hoops.Systems;

namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>What the hoops tests read of one party device: its keys, its phase, the game's systems.</summary>
public static class HoopsDevice
{
    extension(PartyDevice device)
    {
        /// <summary>This device's scripted keys and pointer.</summary>
        public ScriptedInputSource Input => device.Pointer;

        public string? UserId => device.Networking?.LocalUser.UserId;

        /// <summary>In a room and showing the hoops scene with its systems set up.</summary>
        public bool InHoops => device.ActiveScene == HoopsScene.Name && device.Room is not null && device.Game<HoopsNavigatorSystem>() is not null;

        /// <summary>The phase this device shows (its navigator view's state), or null outside the game.</summary>
        public States? Phase => device.InHoops ? device.Find<HoopsNavigatorView>()?.CurrentState : null;

        public bool IsMaster => device.Networking?.IsMaster() == true;

        public T? Game<T>() where T : class
        {
            var container = Framework.Systems.SystemsContainer.For(device.Context, HoopsScene.ContainerName);
            return container.Initialized ? container.GetSystem<T>() : null;
        }

        /// <summary>Where the device is and what went wrong on it lately, for a failure message; its whole log goes to a file.</summary>
        public string Describe()
        {
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), "zp-hoops-" + device.Name + ".log"),
                device.Context.Memory.Entries.Select(e => e.Frame + " " + e.Level + " " + e.Text));
            var problems = device.Context.Memory.Entries.Where(e => e.Level != Engine.Logging.LogLevel.Log && !e.Text.StartsWith("Unknown catalog key", StringComparison.Ordinal)).Take(12).Select(e => "    " + e.Text);
            return $"scene {device.ActiveScene}, room {device.Room ?? "none"}, phase {device.Phase?.ToString() ?? "none"}"
                + Environment.NewLine + string.Join(Environment.NewLine, problems);
        }
    }
}
