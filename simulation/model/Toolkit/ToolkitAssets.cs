using Tolvaran.Kit.Model;

// The behaviour-tree toolkit owns its tree classes; the model declares their references, which keep
// their places in the model's asset list: the same names, seeds and lookup.
[assembly: ToolkitAsset(typeof(BTNode), "Sim")]
[assembly: ToolkitAsset(typeof(BTComposite), "Sim")]
[assembly: ToolkitAsset(typeof(BTDecorator), "Sim")]
[assembly: ToolkitAsset(typeof(BTService), "Sim")]
[assembly: ToolkitAsset(typeof(BTRoot), "Sim", Lookup = true)]
