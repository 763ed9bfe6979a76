using Slicepath.Engine;

namespace Corvane.Pool;

public sealed partial class PoolsManager
{
    /// <summary>
    /// The elements of one concrete class: the templates they are copied from, the ones handed out and the parked
    /// ones, which wait switched off under a holder object that survives scene loads.
    /// </summary>
    public sealed class Pool
    {
        private readonly List<PoolableElement> elementPrefabs;
        private readonly List<PoolableElement> activeElements;
        private readonly List<PoolableElement> inactiveElements;
        private readonly SceneObject holder;
        private readonly Type type;

        public Pool(Type type)
        {
            this.type = type;
            elementPrefabs = new List<PoolableElement>();
            activeElements = new List<PoolableElement>();
            inactiveElements = new List<PoolableElement>();
            holder = new SceneObject("pool." + type.Name);
            holder.KeepAcrossSceneLoads();
        }

        public void AddElementPrefab(PoolableElement element)
        {
            if (element.GetType() != type)
            {
                Log.Error($"Pool of {type.Name}: template '{element.Name}' carries a {element.GetType().Name}; not added");
                return;
            }
            if (elementPrefabs.Contains(element)) return;
            elementPrefabs.Add(element);
        }

        public T RetrieveElement<T>(Action<T>? preCreate) where T : PoolableElement
        {
            var element = (T)(TakeParked() ?? Instantiate());
            preCreate?.Invoke(element);
            activeElements.Add(element);
            RetrieveElementActions(element);
            return element;
        }

        public void ReturnElement(PoolableElement element)
        {
            if (element == null)
            {
                // Parking a destroyed element would hand a dead object out later.
                Log.Warning($"Pool of {type.Name}: a returned element was already destroyed; dropped from the pool");
                activeElements.Remove(element!);
                return;
            }
            if (element.SceneObject.IsTemplate)
            {
                // A template is a resource, not a copy: switching it off and moving it would change every later copy.
                Log.Error($"Pool of {type.Name}: '{element.Name}' is a template among the resources, not an element handed out; not returned");
                return;
            }
            if (inactiveElements.Contains(element))
            {
                // Parked twice, the one object would later be handed out to two callers at once.
                Log.Warning($"Pool of {type.Name}: '{element.Name}' was returned again while already parked; ignored");
                return;
            }
            ReturnElementActions(element);
            activeElements.Remove(element);
            inactiveElements.Add(element);
        }

        /// <summary>
        /// Runs every element's return steps first and parks them all only afterwards: a hook that fails half-way
        /// then leaves every element still handed out, never one that is both handed out and parked.
        /// </summary>
        public void ReturnAllElements()
        {
            foreach (var element in activeElements)
            {
                if (element != null) ReturnElementActions(element);
            }
            foreach (var element in activeElements)
            {
                if (element == null)
                {
                    Log.Warning($"Pool of {type.Name}: a handed-out element was destroyed from outside the pool; dropped");
                    continue;
                }
                inactiveElements.Add(element);
            }
            activeElements.Clear();
        }

        public List<T> GetActiveElements<T>() where T : PoolableElement
        {
            var copy = new List<T>(activeElements.Count);
            foreach (var element in activeElements) copy.Add((T)element);
            return copy;
        }

        /// <summary>Destroys every element, handed out or parked; the templates and the holder stay.</summary>
        public void DestroyElements()
        {
            foreach (var element in activeElements)
            {
                if (element != null) EngineObject.Destroy(element.SceneObject);
            }
            foreach (var element in inactiveElements)
            {
                if (element != null) EngineObject.Destroy(element.SceneObject);
            }
            activeElements.Clear();
            inactiveElements.Clear();
        }

        /// <summary>A copy of a template picked at random, named exactly like it, parked and switched off.</summary>
        private PoolableElement Instantiate()
        {
            var template = elementPrefabs[RandomNumbers.Range(0, elementPrefabs.Count)];
            var copy = SceneObject.Instantiate(template.SceneObject);
            copy.KeepAcrossSceneLoads();
            copy.Name = template.SceneObject.Name;
            copy.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
            var element = ElementOn(copy);
            element.Deactivate();
            return element;
        }

        /// <summary>A parked element picked at random: parked elements are not reused last-in first-out.</summary>
        private PoolableElement GetFromInactiveElements()
        {
            var index = RandomNumbers.Range(0, inactiveElements.Count);
            var element = inactiveElements[index];
            inactiveElements.RemoveAt(index);
            return element;
        }

        /// <summary>A parked element that still exists, or null when there is none.</summary>
        private PoolableElement? TakeParked()
        {
            while (inactiveElements.Count > 0)
            {
                var element = GetFromInactiveElements();
                if (element != null) return element;
                // Something destroyed a parked element behind the pool's back; handing it out would fail later.
                Log.Warning($"Pool of {type.Name}: a parked element was destroyed from outside the pool; dropped");
            }
            return null;
        }

        private void RetrieveElementActions(PoolableElement element)
        {
            element.Activate();
            element.Subscribe();
            element.OnRetrieved();
        }

        private void ReturnElementActions(PoolableElement element)
        {
            element.Unsubscribe();
            element.OnReturned();
            element.Deactivate();
            element.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
        }

        private PoolableElement ElementOn(SceneObject copy)
        {
            foreach (var element in copy.GetComponents<PoolableElement>())
            {
                if (element.GetType() == type) return element;
            }
            throw new InvalidOperationException($"Pool of {type.Name}: the copy of '{copy.Name}' has no {type.Name}");
        }
    }
}
