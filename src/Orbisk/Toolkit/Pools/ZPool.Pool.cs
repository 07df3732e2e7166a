using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Pools;

public sealed partial class ZPool
{
    /// <summary>One pool: its name (the key), the template of its items, their parent and the items made so far.</summary>
    public sealed class Pool
    {
        public string name = "";
        public Template? template;

        /// <summary>Where items are created; the scene root when not set.</summary>
        public GameObject? parent;

        /// <summary>The items created so far, in creation order.</summary>
        public List<ZPoolItem> items = [];
    }
}
