-- The per-frame entry points the looper calls. They capture the tables they drive, so a script that
-- replaces a global does not stop the frame.

local host = ...
local Time, UpdateBeat, LateUpdateBeat, tickCoroutines = Time, UpdateBeat, LateUpdateBeat, host.tickCoroutines

function host.update(deltaTime, unscaledDeltaTime, time, frameCount)
  Time.deltaTime = deltaTime
  Time.unscaledDeltaTime = unscaledDeltaTime
  Time.time = time
  Time.frameCount = frameCount
  tickCoroutines(deltaTime)
  UpdateBeat:Dispatch()
end

function host.lateUpdate()
  LateUpdateBeat:Dispatch()
end
