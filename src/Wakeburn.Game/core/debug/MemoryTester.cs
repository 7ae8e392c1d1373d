using Wakeburn.Engine;

// Asks the memory monitor for the memory state twice a second; placed in a scene by hand when needed.
public sealed class MemoryTester : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

    protected override void Start() => InvokeRepeating(nameof(TestMemory), 0.5f, 0.5f);

    void TestMemory() => MemoryInfo.CheckMemoryState();
}
