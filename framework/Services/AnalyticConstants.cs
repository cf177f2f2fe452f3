/*
 * Supplies the event names and property keys that callers hand to Analytics, which forwards them
 * verbatim to its sinks, so editing a value changes what the services receive.
 */
namespace ZelvoParty.Framework.Services;

/// <summary>Names of the analytics events and the keys of their properties.</summary>
public static class AnalyticConstants
{
    public static class Events
    {
        /// <summary>
        /// TrackAttributionEvent compares event names with this value, and only a match is also
        /// sent to the attribution sink.
        /// </summary>
        public const string APP_LAUNCH = "App Launched";
        public const string STARTED_ROOM = "Started Room";
        public const string STARTED_GAME = "Started Game";
        public const string COMPLETED_GAME = "Completed Game";
        public const string CLICK_SHARE = "Click Share";
        public const string NETWORK_START_ERROR = "Network Startup Error";
        public const string APPLICATION_BACKGROUND_EVENT = "Closed App";
        public const string APPLICATION_RESUMED_EVENT = "Opened App";
        public const string ROOM_SERVICE_ERROR_EVENT = "Room Service Error";
        public const string VERSION_START_ERROR = "Version Startup Error";
    }

    public static class Props
    {
        public const string PLAYER_COUNT = "numPlayers";
        public const string GAME = "game";
        public const string OLD_GAME = "oldGame";
        public const string DEEPLINK_HOST = "deeplink";
        public const string ERROR = "error";
        /// <summary>
        /// TrackScreenView writes this key and numInRoom into the caller's dictionary, replacing
        /// entries already there.
        /// </summary>
        public const string ROOM_ID = "roomId";
        public const string NUMBER_IN_ROOM = "numInRoom";
        public const string SOUND_ON = "soundOn";
        public const string MUSIC_ON = "musicOn";
        public const string VERSION = "version";
    }
}
