/*
 * Setting either Locked or Confined through Cursor.LockState locks the cursor, and it reads back
 * as Locked.
 */
namespace Amberfall.Engine;

public enum CursorLockMode { None, Locked, Confined }
