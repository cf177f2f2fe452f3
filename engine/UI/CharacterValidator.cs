namespace ZelvoParty.Engine.UI;

/// <summary>
/// Decides what an input field stores for one typed character: the character itself, a replacement (for example its
/// upper-case form), or '\0' to drop it. <paramref name="text"/> is the text before the insertion at <paramref name="index"/>.
/// </summary>
public delegate char CharacterValidator(string text, int index, char typed);
