---A point or direction in world space: x east/right, y up, z north/forward. == compares within 1e-5.
---@class Vector3
---@field x number
---@field y number
---@field z number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector3
---@field zero Vector3
---@field one Vector3
---@field up Vector3
---@field down Vector3
---@field left Vector3
---@field right Vector3
---@field forward Vector3
---@field back Vector3
---@operator add(Vector3): Vector3
---@operator sub(Vector3): Vector3
---@operator mul(number): Vector3
---@operator div(number): Vector3
---@operator unm: Vector3
---@overload fun(x?: number, y?: number, z?: number): Vector3
local Vector3, getters, constants = (...)("Vector3")

local sqrt, acos, min, max, type, error, format = math.sqrt, math.acos, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local rad2deg = 180 / math.pi
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y, z)
  return setmetatable({ x = x, y = y, z = z }, Vector3)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

---@param x? number
---@param y? number
---@param z? number
---@return Vector3
function Vector3.New(x, y, z)
  return new(x or 0, y or 0, z or 0)
end

constants.zero = function() return new(0, 0, 0) end
constants.one = function() return new(1, 1, 1) end
constants.up = function() return new(0, 1, 0) end
constants.down = function() return new(0, -1, 0) end
constants.left = function() return new(-1, 0, 0) end
constants.right = function() return new(1, 0, 0) end
constants.forward = function() return new(0, 0, 1) end
constants.back = function() return new(0, 0, -1) end

---@param x number
---@param y number
---@param z number
function Vector3:Set(x, y, z)
  self.x, self.y, self.z = x, y, z
end

---@return Vector3
function Vector3:Clone()
  return new(self.x, self.y, self.z)
end

---@param v Vector3
---@return number
function Vector3.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z
end

---@param v Vector3
---@return number
function Vector3.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y + v.z * v.z)
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one. `v` is unchanged.
---@param v Vector3
---@return Vector3
function Vector3.Normalize(v)
  local length = sqrt(v.x * v.x + v.y * v.y + v.z * v.z)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length, v.z / length)
  end
  return new(0, 0, 0)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Cross(a, b)
  return new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Distance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return sqrt(dx * dx + dy * dy + dz * dz)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.SqrDistance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return dx * dx + dy * dy + dz * dz
end

---@param a Vector3
---@param b Vector3
---@param t number
---@return Vector3
function Vector3.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end

---@param a Vector3
---@param b Vector3
---@param t number clamped to 0..1
---@return Vector3
function Vector3.Lerp(a, b, t)
  return Vector3.LerpUnclamped(a, b, clamp01(t))
end

---@param current Vector3
---@param target Vector3
---@param maxDistanceDelta number
---@return Vector3
function Vector3.MoveTowards(current, target, maxDistanceDelta)
  local dx, dy, dz = target.x - current.x, target.y - current.y, target.z - current.z
  local sqr = dx * dx + dy * dy + dz * dz
  if sqr == 0 or (maxDistanceDelta >= 0 and sqr <= maxDistanceDelta * maxDistanceDelta) then
    return new(target.x, target.y, target.z)
  end
  local scale = maxDistanceDelta / sqrt(sqr)
  return new(current.x + dx * scale, current.y + dy * scale, current.z + dz * scale)
end

---Unsigned angle in degrees, 0..180; 0 when either vector has no direction.
---@param from Vector3
---@param to Vector3
---@return number
function Vector3.Angle(from, to)
  local denominator = sqrt(Vector3.SqrMagnitude(from) * Vector3.SqrMagnitude(to))
  if denominator < 1e-15 then
    return 0
  end
  local cos = max(-1, min(1, Vector3.Dot(from, to) / denominator))
  return acos(cos) * rad2deg
end

---Angle in degrees, positive when the turn is clockwise looking down `axis` from its tip.
---@param from Vector3
---@param to Vector3
---@param axis Vector3
---@return number
function Vector3.SignedAngle(from, to, axis)
  local angle = Vector3.Angle(from, to)
  return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 and -angle or angle
end

---@param v Vector3
---@param maxLength number
---@return Vector3
function Vector3.ClampMagnitude(v, maxLength)
  local sqr = Vector3.SqrMagnitude(v)
  if sqr > maxLength * maxLength then
    local scale = maxLength / sqrt(sqr)
    return new(v.x * scale, v.y * scale, v.z * scale)
  end
  return new(v.x, v.y, v.z)
end

---@param vector Vector3
---@param onNormal Vector3
---@return Vector3
function Vector3.Project(vector, onNormal)
  local sqr = Vector3.SqrMagnitude(onNormal)
  if sqr < 1.401298464324817e-45 then
    return new(0, 0, 0)
  end
  local scale = Vector3.Dot(vector, onNormal) / sqr
  return new(onNormal.x * scale, onNormal.y * scale, onNormal.z * scale)
end

---@param vector Vector3
---@param planeNormal Vector3
---@return Vector3
function Vector3.ProjectOnPlane(vector, planeNormal)
  local p = Vector3.Project(vector, planeNormal)
  return new(vector.x - p.x, vector.y - p.y, vector.z - p.z)
end

---@param direction Vector3
---@param normal Vector3
---@return Vector3
function Vector3.Reflect(direction, normal)
  local f = 2 * Vector3.Dot(normal, direction)
  return new(direction.x - f * normal.x, direction.y - f * normal.y, direction.z - f * normal.z)
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Scale(a, b)
  return new(a.x * b.x, a.y * b.y, a.z * b.z)
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z))
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z))
end

getters.magnitude = Vector3.Magnitude
getters.sqrMagnitude = Vector3.SqrMagnitude
getters.normalized = Vector3.Normalize

function Vector3.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z)
end

function Vector3.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z)
end

function Vector3.__unm(a)
  return new(-a.x, -a.y, -a.z)
end

function Vector3.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a)
  end
  error("a Vector3 can only be multiplied by a number", 2)
end

function Vector3.__div(a, b)
  if type(b) ~= "number" then
    error("a Vector3 can only be divided by a number", 2)
  end
  return new(a.x / b, a.y / b, a.z / b)
end

function Vector3.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return dx * dx + dy * dy + dz * dz < comparisonEpsilon * comparisonEpsilon
end

function Vector3.__tostring(v)
  return format("(%.2f, %.2f, %.2f)", v.x, v.y, v.z)
end

return Vector3
