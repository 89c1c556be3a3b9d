// SDL's joystick layer is one per process: tests that plug pads in must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
