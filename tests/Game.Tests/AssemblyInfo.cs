// Game code keeps static instances and bus listeners; cases must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
