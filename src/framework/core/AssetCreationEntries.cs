/*
 * Groups compile-time constants in threes for each kind of asset: an ORDER number, a MENU path and
 * a FILE name. Being const, they can serve as attribute arguments, and their values are copied
 * into the code that uses them, so that code must be rebuilt after a change. The slashes in a MENU
 * path separate its levels.
 */
namespace com.torvane.core;

/// <summary>Menu paths, default file names and orders of the editor's asset-creation entries.</summary>
public static class AssetCreationEntries
{
    /// <summary>
    /// Orders under Shared Variable run from 0 to 7 without a gap, so a new entry there would take
    /// 8.
    /// </summary>
    public const int ORDER_SHARED_VARIABLE_BOOLEAN = 0;
    public const string MENU_SHARED_VARIABLE_BOOLEAN = "TORVANE/Shared Variable/BoolVariable";
    public const string FILE_SHARED_VARIABLE_BOOLEAN = "Bool Variable";
    public const int ORDER_SHARED_VARIABLE_INT = 1;
    public const string MENU_SHARED_VARIABLE_INT = "TORVANE/Shared Variable/IntVariable";
    public const string FILE_SHARED_VARIABLE_INT = "Int Variable";
    public const int ORDER_SHARED_VARIABLE_FLOAT = 2;
    public const string MENU_SHARED_VARIABLE_FLOAT = "TORVANE/Shared Variable/FloatVariable";
    public const string FILE_SHARED_VARIABLE_FLOAT = "Float Variable";
    public const int ORDER_SHARED_VARIABLE_STRING = 3;
    public const string MENU_SHARED_VARIABLE_STRING = "TORVANE/Shared Variable/StringVariable";
    public const string FILE_SHARED_VARIABLE_STRING = "String Variable";
    public const int ORDER_SHARED_VARIABLE_RANGE = 4;
    public const string MENU_SHARED_VARIABLE_RANGE = "TORVANE/Shared Variable/RangeVariable";
    public const string FILE_SHARED_VARIABLE_RANGE = "Range Variable";
    public const int ORDER_SHARED_VARIABLE_SCENE = 5;
    public const string MENU_SHARED_VARIABLE_SCENE = "TORVANE/Shared Variable/SceneVariable";
    public const string FILE_SHARED_VARIABLE_SCENE = "SceneVariable";
    public const int ORDER_SHARED_VARIABLE_TAG = 6;
    public const string MENU_SHARED_VARIABLE_TAG = "TORVANE/Shared Variable/TagVariable";
    public const string FILE_SHARED_VARIABLE_TAG = "Tag Variable";
    public const int ORDER_SHARED_VARIABLE_LAYER = 7;
    public const string MENU_SHARED_VARIABLE_LAYER = "TORVANE/Shared Variable/LayerVariable";
    public const string FILE_SHARED_VARIABLE_LAYER = "Layer Variable";
    /// <summary>
    /// Numbering starts again at 0 outside Shared Variable, so an order is not unique across the
    /// class.
    /// </summary>
    public const int ORDER_SETTINGS_ACCOUNT_MANAGER = 0;
    public const string MENU_SETTINGS_ACCOUNT_MANAGER = "TORVANE/Settings/AccountManagerSetting";
    public const string FILE_SETTINGS_ACCOUNT_MANAGER = "AccountManagerSetting";
    public const int ORDER_SCENE_CONTAINER = 1;
    public const string MENU_SCENE_CONTAINER = "TORVANE/Scene/SceneContainer";
    public const string FILE_SCENE_CONTAINER = "SceneContainer";
    public const int ORDER_VISUAL_TRANSFORM_ANIMATOR = 0;
    public const string MENU_VISUAL_TRANSFORM_ANIMATOR = "TORVANE/Visual/TransformAnimator";
    /// <summary>
    /// Differs from the last part of its menu path, TransformAnimator, so a file name cannot be
    /// derived from the path.
    /// </summary>
    public const string FILE_VISUAL_TRANSFORM_ANIMATOR = "TransformAnimatorAsset";
}
