/*
 * Selects how a UiDrawItem is drawn; an Image without a Sprite becomes Rect.
 */
namespace Amberfall.Engine;

public enum UiDrawKind { Rect, Texture, Text }
