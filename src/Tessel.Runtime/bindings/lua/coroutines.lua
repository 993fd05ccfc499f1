-- Script threads driven by the frame: coroutine.start runs a function as a coroutine at once up to its first
-- wait; the looper resumes it when its wait is over. A started coroutine that yields without a wait (for
-- instance through a bound method that asks to yield) is resumed on the next frame. An error inside one is
-- reported with the coroutine's traceback and ends only that coroutine.

local host = ...
local create, resume, status, running, yield, close = coroutine.create, coroutine.resume, coroutine.status, coroutine.running, coroutine.yield, coroutine.close
local traceback, setmetatable, tostring, pcall, type = debug.traceback, setmetatable, tostring, pcall, type

local SECONDS, FRAMES, REQUEST = 1, 2, 3

---@class ScriptThreadRecord
---@field co thread
---@field kind integer
---@field amount number seconds or frames still to wait
---@field request any the thing polled for isDone
---@field waiting boolean
---@field queued boolean
---@field stopped boolean

-- One record per coroutine the looper knows; keys are weak so a coroutine nobody resumes can be collected.
---@type table<thread, ScriptThreadRecord>
local records = setmetatable({}, { __mode = "k" })
---@type ScriptThreadRecord[]
local queue = {}
local queued = 0

local function track(co)
  local rec = records[co]
  if rec == nil then
    rec = { co = co, kind = FRAMES, amount = 0, request = nil, waiting = false, queued = false, stopped = false }
    records[co] = rec
  end
  return rec
end

local function enqueue(rec, kind, amount, request)
  rec.kind, rec.amount, rec.request, rec.waiting = kind, amount, request, true
  if not rec.queued then
    rec.queued = true
    queued = queued + 1
    queue[queued] = rec
  end
end

local function step(rec, ...)
  local co = rec.co
  local ok, err = resume(co, ...)
  if not ok then
    records[co] = nil
    host.error("coroutine failed: " .. traceback(co, tostring(err)))
    return
  end
  if status(co) == "dead" then
    records[co] = nil
  elseif not rec.waiting and not rec.stopped then
    enqueue(rec, FRAMES, 1, nil)
  end
end

local function readDone(request)
  local done = request.isDone
  if done == nil then done = request.IsDone end
  return done
end

local function isDone(rec)
  local request = rec.request
  if request == nil then return true end
  local ok, done = pcall(readDone, request)
  if not ok then
    host.error("coroutine.www: reading isDone failed: " .. tostring(done))
    return true
  end
  return done == true
end

local function currentCoroutine(co, name)
  if co ~= nil then return co end
  local current, main = running()
  if main then error("coroutine." .. name .. " must be called inside a coroutine", 3) end
  return current
end

---Runs `f(...)` as a coroutine now, up to its first wait, and returns it.
---@param f function
---@param ... any
---@return thread
function coroutine.start(f, ...)
  if type(f) ~= "function" then error("coroutine.start expects a function", 2) end
  local co = create(f)
  step(track(co), ...)
  return co
end

---Suspends the coroutine for `seconds` of scaled game time (at least one frame).
---@param seconds number
---@param co thread? the running coroutine, when the caller already has it
function coroutine.wait(seconds, co)
  co = currentCoroutine(co, "wait")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, SECONDS, seconds, nil) end
  return yield()
end

---Suspends the coroutine for `frames` frames (1 when omitted).
---@param frames integer?
---@param co thread?
function coroutine.step(frames, co)
  co = currentCoroutine(co, "step")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, FRAMES, frames or 1, nil) end
  return yield()
end

---Suspends the coroutine until `request.isDone` (or `request.IsDone`) reads true, checked once a frame.
---@param request any
---@param co thread?
function coroutine.www(request, co)
  co = currentCoroutine(co, "www")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, REQUEST, 0, request) end
  return yield()
end

---Stops a coroutine: it is never resumed again. A suspended one is closed at once.
---@param co thread?
function coroutine.stop(co)
  if co == nil then return end
  local rec = track(co)
  rec.waiting, rec.stopped, rec.request = false, true, nil
  if status(co) == "suspended" then
    records[co] = nil
    close(co)
  end
end

-- Called by the looper once a frame before the frame handlers. Waits registered during this call (by the
-- coroutines it resumes) are first counted down on the next frame.
function host.tickCoroutines(deltaTime)
  local n = queued
  for i = 1, n do
    local rec = queue[i]
    if rec.waiting then
      local kind, due = rec.kind, false
      if kind == SECONDS then
        local left = rec.amount - deltaTime
        rec.amount = left
        due = left <= 0
      elseif kind == FRAMES then
        local left = rec.amount - 1
        rec.amount = left
        due = left <= 0
      else
        due = isDone(rec)
      end
      if due then
        rec.waiting, rec.request = false, nil
        step(rec)
      end
    end
  end
  local kept = 0
  for i = 1, queued do
    local rec = queue[i]
    if rec.waiting then
      kept = kept + 1
      queue[kept] = rec
    else
      rec.queued = false
    end
  end
  for i = kept + 1, queued do
    queue[i] = nil
  end
  queued = kept
end
