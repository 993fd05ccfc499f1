---A rotation. Euler angles are in degrees and apply about z first, then x, then y (q = qy * qx * qz).
---@class Quaternion
---@field x number
---@field y number
---@field z number
---@field w number
---@field eulerAngles Vector3
---@field normalized Quaternion
---@field identity Quaternion
---@operator mul(Quaternion): Quaternion
---@operator mul(Vector3): Vector3
---@overload fun(x?: number, y?: number, z?: number, w?: number): Quaternion
local Quaternion, getters, constants = (...)("Quaternion")

local Vector3 = Vector3
local sqrt, sin, cos, acos, asin, atan, abs, min, max = math.sqrt, math.sin, math.cos, math.acos, math.asin, math.atan, math.abs, math.min, math.max
local type, rawget, error, format = type, rawget, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local deg2rad = math.pi / 180
local rad2deg = 180 / math.pi
local dotTolerance = 0.999999
local floatEpsilon = 1.401298464324817e-45

local function new(x, y, z, w)
  return setmetatable({ x = x, y = y, z = z, w = w }, Quaternion)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

local function multiply(a, b)
  return new(
    a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
    a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
    a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
    a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end

---Missing components are 0 except `w`, which is 1, so `Quaternion()` is the identity.
---@param x? number
---@param y? number
---@param z? number
---@param w? number
---@return Quaternion
function Quaternion.New(x, y, z, w)
  return new(x or 0, y or 0, z or 0, w or 1)
end

constants.identity = function() return new(0, 0, 0, 1) end

---@param x number
---@param y number
---@param z number
---@param w number
function Quaternion:Set(x, y, z, w)
  self.x, self.y, self.z, self.w = x, y, z, w
end

---@return Quaternion
function Quaternion:Clone()
  return new(self.x, self.y, self.z, self.w)
end

---@param a Quaternion
---@param b Quaternion
---@return number
function Quaternion.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w
end

---A new unit-length copy; a zero quaternion gives the identity.
---@param q Quaternion
---@return Quaternion
function Quaternion.Normalize(q)
  local length = sqrt(Quaternion.Dot(q, q))
  if length < floatEpsilon then
    return new(0, 0, 0, 1)
  end
  return new(q.x / length, q.y / length, q.z / length, q.w / length)
end

---@param x number|Vector3 degrees about x, or all three angles as a vector
---@param y? number
---@param z? number
---@return Quaternion
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then
    x, y, z = x.x, x.y, x.z
  end
  local hx, hy, hz = x * deg2rad * 0.5, y * deg2rad * 0.5, z * deg2rad * 0.5
  local qx = new(sin(hx), 0, 0, cos(hx))
  local qy = new(0, sin(hy), 0, cos(hy))
  local qz = new(0, 0, sin(hz), cos(hz))
  return multiply(multiply(qy, qx), qz)
end

---Rotation of `degrees` about `axis` (need not be unit length); a zero axis gives the identity.
---@param degrees number
---@param axis Vector3
---@return Quaternion
function Quaternion.AngleAxis(degrees, axis)
  local unit = Vector3.Normalize(axis)
  if unit.x * unit.x + unit.y * unit.y + unit.z * unit.z == 0 then
    return new(0, 0, 0, 1)
  end
  local half = degrees * deg2rad * 0.5
  local s = sin(half)
  return new(unit.x * s, unit.y * s, unit.z * s, cos(half))
end

---The rotation's angle in degrees (0..180) and unit axis; the identity gives 0 and Vector3.right.
---@param q Quaternion
---@return number degrees
---@return Vector3 axis
function Quaternion.ToAngleAxis(q)
  q = Quaternion.Normalize(q)
  if q.w < 0 then
    q = new(-q.x, -q.y, -q.z, -q.w)
  end
  local degrees = 2 * acos(max(-1, min(1, q.w))) * rad2deg
  local s = sqrt(max(0, 1 - q.w * q.w))
  if s < 1e-6 then
    return degrees, Vector3.New(1, 0, 0)
  end
  return degrees, Vector3.New(q.x / s, q.y / s, q.z / s)
end

local function fromBasis(right, up, forward)
  local m00, m01, m02 = right.x, up.x, forward.x
  local m10, m11, m12 = right.y, up.y, forward.y
  local m20, m21, m22 = right.z, up.z, forward.z
  local trace = m00 + m11 + m22
  local q
  if trace > 0 then
    local s = sqrt(trace + 1) * 2
    q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25 * s)
  elseif m00 > m11 and m00 > m22 then
    local s = sqrt(1 + m00 - m11 - m22) * 2
    q = new(0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s)
  elseif m11 > m22 then
    local s = sqrt(1 + m11 - m00 - m22) * 2
    q = new((m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s)
  else
    local s = sqrt(1 + m22 - m00 - m11) * 2
    q = new((m02 + m20) / s, (m12 + m21) / s, 0.25 * s, (m10 - m01) / s)
  end
  return Quaternion.Normalize(q)
end

---Rotation whose forward (z) points along `forward` and whose up leans towards `up` (default Vector3.up).
---A zero forward gives the identity; an up parallel to forward falls back to another axis.
---@param forward Vector3
---@param up? Vector3
---@return Quaternion
function Quaternion.LookRotation(forward, up)
  up = up or Vector3.New(0, 1, 0)
  local f = Vector3.Normalize(forward)
  if Vector3.SqrMagnitude(f) == 0 then
    return new(0, 0, 0, 1)
  end
  local r = Vector3.Cross(up, f)
  if Vector3.SqrMagnitude(r) < 1e-12 then
    r = Vector3.Cross(abs(f.y) < 0.9 and Vector3.New(0, 1, 0) or Vector3.New(0, 0, 1), f)
  end
  r = Vector3.Normalize(r)
  return fromBasis(r, Vector3.Cross(f, r), f)
end

---The shortest rotation taking direction `from` to direction `to`.
---@param from Vector3
---@param to Vector3
---@return Quaternion
function Quaternion.FromToRotation(from, to)
  local a, b = Vector3.Normalize(from), Vector3.Normalize(to)
  if Vector3.SqrMagnitude(a) == 0 or Vector3.SqrMagnitude(b) == 0 then
    return new(0, 0, 0, 1)
  end
  local d = Vector3.Dot(a, b)
  if d >= dotTolerance then
    return new(0, 0, 0, 1)
  end
  if d <= -dotTolerance then
    local axis = Vector3.Cross(Vector3.New(1, 0, 0), a)
    if Vector3.SqrMagnitude(axis) < 1e-6 then
      axis = Vector3.Cross(Vector3.New(0, 1, 0), a)
    end
    return Quaternion.AngleAxis(180, axis)
  end
  local c = Vector3.Cross(a, b)
  return Quaternion.Normalize(new(c.x, c.y, c.z, 1 + d))
end

---@param q Quaternion
---@return Quaternion
function Quaternion.Inverse(q)
  local sqr = Quaternion.Dot(q, q)
  if sqr < floatEpsilon then
    return new(0, 0, 0, 1)
  end
  return new(-q.x / sqr, -q.y / sqr, -q.z / sqr, q.w / sqr)
end

---Angle in degrees between two rotations (0..180).
---@param a Quaternion
---@param b Quaternion
---@return number
function Quaternion.Angle(a, b)
  local d = min(abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1)
  return d > dotTolerance and 0 or acos(d) * 2 * rad2deg
end

---Normalised linear blend along the shorter arc.
---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.LerpUnclamped(a, b, t)
  if Quaternion.Dot(a, b) < 0 then
    b = new(-b.x, -b.y, -b.z, -b.w)
  end
  return Quaternion.Normalize(new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t))
end

---@param a Quaternion
---@param b Quaternion
---@param t number clamped to 0..1
---@return Quaternion
function Quaternion.Lerp(a, b, t)
  return Quaternion.LerpUnclamped(a, b, clamp01(t))
end

---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.SlerpUnclamped(a, b, t)
  a, b = Quaternion.Normalize(a), Quaternion.Normalize(b)
  local c = Quaternion.Dot(a, b)
  if c < 0 then
    b = new(-b.x, -b.y, -b.z, -b.w)
    c = -c
  end
  if c > 0.9995 then
    return Quaternion.LerpUnclamped(a, b, t)
  end
  local theta = acos(c)
  local s = sin(theta)
  local wa, wb = sin((1 - t) * theta) / s, sin(t * theta) / s
  return new(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb)
end

---@param a Quaternion
---@param b Quaternion
---@param t number clamped to 0..1
---@return Quaternion
function Quaternion.Slerp(a, b, t)
  return Quaternion.SlerpUnclamped(a, b, clamp01(t))
end

---@param from Quaternion
---@param to Quaternion
---@param maxDegreesDelta number
---@return Quaternion
function Quaternion.RotateTowards(from, to, maxDegreesDelta)
  local angle = Quaternion.Angle(from, to)
  if angle == 0 then
    return new(to.x, to.y, to.z, to.w)
  end
  return Quaternion.SlerpUnclamped(from, to, min(1, maxDegreesDelta / angle))
end

local function wrapDegrees(degrees)
  local wrapped = degrees % 360
  if wrapped >= 360 or wrapped < 5e-5 then
    return 0
  end
  return wrapped
end

---The rotation as z-x-y Euler angles, each in 0..360.
---@param q Quaternion
---@return Vector3
function Quaternion.EulerAngles(q)
  q = Quaternion.Normalize(q)
  local xx, yy, zz = q.x * q.x, q.y * q.y, q.z * q.z
  local xy, xz, yz = q.x * q.y, q.x * q.z, q.y * q.z
  local wx, wy, wz = q.w * q.x, q.w * q.y, q.w * q.z
  -- For R = Ry * Rx * Rz the element (1,2) is -sin(x); the others give y and z through atan2.
  local sinX = max(-1, min(1, -2 * (yz - wx)))
  local ex, ey, ez
  if abs(sinX) > 0.99999 then
    -- Looking straight up or down: y and z turn about the same axis, so all of it goes to y.
    ex = (sinX > 0 and 1 or -1) * math.pi * 0.5
    ey = atan(-2 * (xz - wy), 1 - 2 * (yy + zz))
    ez = 0
  else
    ex = asin(sinX)
    ey = atan(2 * (xz + wy), 1 - 2 * (xx + yy))
    ez = atan(2 * (xy + wz), 1 - 2 * (xx + zz))
  end
  return Vector3.New(wrapDegrees(ex * rad2deg), wrapDegrees(ey * rad2deg), wrapDegrees(ez * rad2deg))
end

getters.eulerAngles = Quaternion.EulerAngles
getters.normalized = Quaternion.Normalize

---`a * b` applies b first, then a; `q * v` rotates the vector.
function Quaternion.__mul(a, b)
  if getmetatable(a) ~= Quaternion then
    error("only a Quaternion can be multiplied by a Quaternion", 2)
  end
  if type(b) ~= "table" then
    error("a Quaternion can only be multiplied by a Quaternion or a Vector3", 2)
  end
  if getmetatable(b) == Quaternion or rawget(b, "w") ~= nil then
    return multiply(a, b)
  end
  local vx, vy, vz = b.x, b.y, b.z
  local tx = 2 * (a.y * vz - a.z * vy)
  local ty = 2 * (a.z * vx - a.x * vz)
  local tz = 2 * (a.x * vy - a.y * vx)
  return Vector3.New(
    vx + a.w * tx + (a.y * tz - a.z * ty),
    vy + a.w * ty + (a.z * tx - a.x * tz),
    vz + a.w * tz + (a.x * ty - a.y * tx))
end

---Same rotation within a small tolerance (q and -q are the same rotation).
function Quaternion.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return abs(Quaternion.Dot(a, b)) > dotTolerance
end

function Quaternion.__tostring(q)
  return format("(%.5f, %.5f, %.5f, %.5f)", q.x, q.y, q.z, q.w)
end

return Quaternion
