/*
 * Turns a bare term into its full key with GetKey and reads it from the localization table of the
 * given device context, with Format also filling in the arguments.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Localization;
using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>The game's translated terms, looked up under "DRAW/...".</summary>
public static class DrawTexts
{
    public static string Get(DeviceContext context, string term) =>
        LocalizationTable.For(context).Get(DrawConstants.LocalizedStrings.GetKey(term));

    public static string Format(DeviceContext context, string term, params object?[] args) =>
        LocalizationTable.For(context).Format(DrawConstants.LocalizedStrings.GetKey(term), args);
}
